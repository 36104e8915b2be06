using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game;

/// <summary>A summary of the running game for the program's run report.</summary>
public sealed record GameStatus(string? Scene, IReadOnlyList<string> Panels)
{
    /// <summary>The shown scene's name and the open panels' names, bottom first; read on the world's own thread.</summary>
    public static GameStatus Read(World world)
    {
        if (!ReferenceEquals(World.Current, world))
        {
            return new GameStatus(null, []);
        }
        var scene = SceneMgr.Instance.current?.type.ToString();
        var panels = new List<string>();
        foreach (var panel in PanelMgr.Instance.panelsDethList)
        {
            panels.Add(panel.type.ToString());
        }
        return new GameStatus(scene, panels);
    }
}
