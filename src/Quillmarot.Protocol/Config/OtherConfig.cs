namespace Quillmarot.Protocol;

/// <summary>Reward mode and label.</summary>
public sealed class OtherConfig
{
    public string type = "";
    public string name = "";
}
