using System.Globalization;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game;

/// <summary>A summary of the running game for the program's run report.</summary>
public sealed record GameStatus(string? Scene, IReadOnlyList<string> Panels)
{
    /// <summary>Finished levels in the order they finished.</summary>
    public IReadOnlyList<LevelOutcome> Levels { get; init; } = [];

    /// <summary>The stored balance as a decimal text (invariant culture), or null without platform services.</summary>
    public string? Balance { get; init; }

    /// <summary>Names of the panels in the order they opened.</summary>
    public IReadOnlyList<string> PanelsOpened { get; init; } = [];

    /// <summary>Money the panels credited, in order.</summary>
    public IReadOnlyList<PanelPayout> Paid { get; init; } = [];

    /// <summary>Balls fired by presses that should not have fired: on a panel, a head-up control or art, or in a panel's guard.</summary>
    public int WastedShots { get; init; }

    /// <summary>The longest stretch of game seconds in which a panel was up with no control that answered a tap.</summary>
    public float StuckSeconds { get; init; }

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
        var record = FindRecord(world);
        record?.Flush();
        return new GameStatus(scene, panels)
        {
            Levels = record is null ? [] : [.. record.Levels],
            PanelsOpened = record is null ? [] : [.. record.PanelsOpened],
            Paid = record is null ? [] : [.. record.Paid],
            WastedShots = SceneMgr.Instance.current is Gameplay.Scene_Main main ? main.wastedShots : 0,
            StuckSeconds = record?.StuckSeconds ?? 0f,
            Balance = world.HasPlatform ? DataManager.getCurrentMoney().ToString(CultureInfo.InvariantCulture) : null,
        };
    }

    private static PlayRecord? FindRecord(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<PlayRecord>(includeInactive: true) is { } record)
            {
                return record;
            }
        }
        return null;
    }
}
