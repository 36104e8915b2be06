namespace Quillmarot.Protocol;

/// <summary>Switch for showing red packets.</summary>
public sealed class IsShowRedpack
{
    public bool flag;
    public string name = "";
}
