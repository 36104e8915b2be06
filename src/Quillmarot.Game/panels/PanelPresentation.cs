using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Panels;

/// <summary>
/// How each panel of the game is presented: the opacity of its dimming mask and whether its skin is
/// stretched to the canvas. Every panel opens and closes with <see cref="PanelMgr.PanelShowStyle.Nomal"/>,
/// a mask that ignores taps, 0.5 s tweens, and is never cached.
/// </summary>
public static class PanelPresentation
{
    public const float OpenDuration = 0.5f;

    private static readonly Dictionary<PanelName, (float Alpha, bool SetSize)> Table = new()
    {
        [PanelName.Panel_Request] = (0.6f, false),
        [PanelName.Panel_GrabRed] = (0.6f, true),
        [PanelName.Panel_Task] = (0.6f, true),
        [PanelName.Panel_Update] = (0.7f, false),
        [PanelName.Panel_Lose] = (0.6f, true),
        [PanelName.Panel_WithDraw] = (0.5f, true),
        [PanelName.Panel_Setting] = (0.5f, true),
        [PanelName.Panel_Turntable] = (0.5f, true),
        [PanelName.Panel_Puzzle] = (0.6f, true),
        [PanelName.Panel_Red] = (0.5f, true),
        [PanelName.Panel_Speed] = (0.6f, true),
        [PanelName.Panel_PigWin] = (0.5f, true),
        [PanelName.Panel_MultiRed] = (0.5f, true),
        [PanelName.Panel_Egg] = (0.5f, true),
    };

    /// <summary>Whether the table has a row of its own for the panel (a name outside it takes the defaults).</summary>
    public static bool HasRow(PanelName name) => Table.ContainsKey(name);

    /// <summary>The mask opacity of a panel (0.5 for a name outside the table).</summary>
    public static float MaskAlpha(PanelName name) => Table.TryGetValue(name, out var row) ? row.Alpha : 0.5f;

    /// <summary>Whether the panel's skin is stretched to the canvas (true for a name outside the table).</summary>
    public static bool SetSize(PanelName name) => !Table.TryGetValue(name, out var row) || row.SetSize;

    /// <summary>The packaged path of a panel's skin.</summary>
    public static string SkinPath(PanelName name) => "Panel/" + name;
}
