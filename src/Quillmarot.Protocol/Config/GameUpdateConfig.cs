namespace Quillmarot.Protocol;

/// <summary>The update prompt.</summary>
public sealed class GameUpdateConfig
{
    public string name = "";
    public int latest_Code;
    public int force_Code;
    public string path = "";
    public string title = "";
    public string des = "";

    /// <summary>SHA-256 of the package at <see cref="path"/>, 64 hex digits; without it nothing is installed.</summary>
    public string sha256 = "";
}
