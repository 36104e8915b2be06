namespace Quillmarot.Protocol;

/// <summary>Free red packets for new players.</summary>
public sealed class NewbieFreeLevelConfig
{
    public string name = "";
    public int levels;
}
