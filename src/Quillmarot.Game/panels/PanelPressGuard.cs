using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The panels that open by themselves to offer a reward or show a result, and so ignore presses
/// that begin in their first <see cref="Seconds"/>: quick taps meant for what was there before
/// (the grab's last taps, a double tap on a button that just closed) do not land on their buttons.
/// </summary>
public static class PanelPressGuard
{
    public const float Seconds = 0.5f;

    private static readonly HashSet<PanelName> Guarded =
    [
        PanelName.Panel_Red,
        PanelName.Panel_MultiRed,
        PanelName.Panel_Turntable,
        PanelName.Panel_PigWin,
        PanelName.Panel_Speed,
        PanelName.Panel_Egg,
        PanelName.Panel_GrabRed,
        PanelName.Panel_Lose,
    ];

    /// <summary>True when the panel ignores presses that begin in its first half second.</summary>
    public static bool Applies(PanelName name) => Guarded.Contains(name);

    /// <summary>True when a press that began at <paramref name="pressedAt"/> falls in the guard of a panel opened at <paramref name="openedAt"/> (game seconds).</summary>
    public static bool Ignores(PanelName name, float openedAt, float pressedAt) =>
        Applies(name) && pressedAt >= openedAt && pressedAt < openedAt + Seconds;
}
