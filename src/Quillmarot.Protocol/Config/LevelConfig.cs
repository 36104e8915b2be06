namespace Quillmarot.Protocol;

/// <summary>The level configuration: the buff rule and the level cycles.</summary>
public sealed class LevelConfig
{
    public BuffConfig Buff = new();
    public List<Level> cycle = new();
}
