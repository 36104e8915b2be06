namespace Quillmarot.Protocol;

/// <summary>Forced event display by level.</summary>
public sealed class ForceShowConfig
{
    public string name = "";
    public ForceShowEvent[] events = [];
}
