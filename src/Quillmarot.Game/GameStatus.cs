using Quillmarot.Engine.Scene;

namespace Quillmarot.Game;

/// <summary>A summary of the running game for the program's run report.</summary>
public sealed record GameStatus(string? Scene, IReadOnlyList<string> Panels)
{
    public static GameStatus Read(World world)
    {
        _ = world;
        return new GameStatus(null, []);
    }
}
