namespace Quillmarot.Protocol;

/// <summary>One cycle of levels.</summary>
public sealed class Level
{
    public List<Bullet> levels = new();
}
