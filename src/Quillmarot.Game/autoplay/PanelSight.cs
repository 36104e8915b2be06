using System.Numerics;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// Picks the button of the top-most open panel a player taking the reward would tap: of the
/// buttons that show and that a tap would reach, one that takes (open, claim, collect, watch) before
/// one that declines (close, give up, skip, no thanks); among equals the first in the panel's order.
/// </summary>
public sealed class PanelSight
{
    /// <summary>Name parts of buttons that turn a reward down; tapped only when nothing else shows.</summary>
    private static readonly string[] Declining = ["close", "giveup", "give_up", "skip", "cancel", "nothanks", "no_thanks", "back", "exit", "later"];

    private readonly ScreenSight _screen;
    private readonly List<Button> _buttons = [];

    public PanelSight(ScreenSight screen)
    {
        _screen = screen;
    }

    /// <summary>The top-most open panel, or null.</summary>
    public static PanelBase? TopPanel()
    {
        var open = PanelMgr.Instance.panelsDethList;
        return open.Count > 0 ? open[^1] : null;
    }

    /// <summary>
    /// The point to tap on <paramref name="panel"/>, or null while none of its buttons can be tapped.
    /// With <paramref name="preferDeclining"/> a declining button goes first (taking did not work).
    /// </summary>
    public Vector2? Choose(PanelBase panel, bool preferDeclining = false) => Choose(panel, preferDeclining, out _);

    /// <summary>As <see cref="Choose(PanelBase, bool)"/>; <paramref name="declining"/> tells whether the point is a declining button's.</summary>
    public Vector2? Choose(PanelBase panel, bool preferDeclining, out bool declining)
    {
        declining = false;
        // Leaving, or just opened and not yet taking presses: nothing to tap for the moment.
        if (panel is GamePanel { AcceptsPresses: false })
        {
            return null;
        }
        _buttons.Clear();
        panel.gameObject.GetComponentsInChildren(_buttons);
        Vector2? taking = null;
        Vector2? decline = null;
        foreach (var button in _buttons)
        {
            if (!button.gameObject.activeInHierarchy || !button.IsInteractable() || button.gameObject.rectTransform is not { } rect)
            {
                continue;
            }
            if (panel is GamePanel game && !game.HasButton(button.name))
            {
                continue;
            }
            var point = _screen.Centre(rect);
            if (!_screen.Reaches(point, button.transform))
            {
                continue;
            }
            if (IsDeclining(button.name))
            {
                decline ??= point;
            }
            else
            {
                taking ??= point;
            }
        }
        _buttons.Clear();
        var chosen = preferDeclining ? decline ?? taking : taking ?? decline;
        declining = chosen is not null && chosen == decline && (preferDeclining || taking is null);
        return chosen;
    }

    /// <summary>True when the name reads as turning the reward down.</summary>
    public static bool IsDeclining(string name)
    {
        foreach (var part in Declining)
        {
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
