namespace Quillmarot.Protocol;

/// <summary>The buff rule of the level configuration.</summary>
public sealed class BuffConfig
{
    public int blocks;
    public int bullets;
    public double delay;
    public string name = "";
}
