namespace Quillmarot.Protocol;

/// <summary>Golden egg replay switch.</summary>
public sealed class HitGoldenEggAgainConfig
{
    public string name = "";
    public bool show;
}
