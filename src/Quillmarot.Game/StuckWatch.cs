using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Game;

/// <summary>
/// Measures the longest stretch of game time in which a panel was open, or a full-screen ad was up,
/// with no control on it that a tap would reach and that would respond: a panel's declared button
/// that shows, is enabled and lies on top where it is drawn (its panel not leaving and past its first
/// half second), or the ad's close or skip button once offered. Looked at a few times a second.
/// </summary>
public sealed class StuckWatch
{
    /// <summary>Game seconds between two looks.</summary>
    public const float LookSeconds = 0.25f;

    private readonly World _world;
    private readonly List<Button> _buttons = [];
    private float _nextLook;
    private float _stuckSince = float.NaN;
    private AdOverlay? _ads;

    public StuckWatch(World world)
    {
        _world = world;
    }

    /// <summary>The longest stretch so far, in game seconds.</summary>
    public float LongestSeconds { get; private set; }

    public void Update()
    {
        var now = _world.Time.time;
        if (now < _nextLook)
        {
            return;
        }
        _nextLook = now + LookSeconds;
        if (!Stuck())
        {
            _stuckSince = float.NaN;
            return;
        }
        if (float.IsNaN(_stuckSince))
        {
            _stuckSince = now;
        }
        LongestSeconds = MathF.Max(LongestSeconds, now - _stuckSince);
    }

    /// <summary>True while something covers the game and nothing on it answers a tap.</summary>
    private bool Stuck()
    {
        if (Ads()?.Current is { IsClosed: false } ad)
        {
            return ad.View is not { CloseButtonShown: true } view || !Reaches(view.CloseButton);
        }
        var panels = PanelMgr.Instance.panels;
        if (panels.Count == 0)
        {
            return false;
        }
        foreach (var panel in panels.Values)
        {
            if (Responds(panel))
            {
                return false;
            }
        }
        return true;
    }

    private bool Responds(PanelBase panel)
    {
        if (panel.IsDestroyed || panel is GamePanel { AcceptsPresses: false })
        {
            return false;
        }
        _buttons.Clear();
        panel.gameObject.GetComponentsInChildren(_buttons);
        var found = false;
        foreach (var button in _buttons)
        {
            if (button.gameObject.activeInHierarchy && button.IsInteractable()
                && button.name.StartsWith(ViewBase.ButtonPrefix, StringComparison.Ordinal)
                && (panel is not GamePanel game || game.HasButton(button.name))
                && Reaches(button))
            {
                found = true;
                break;
            }
        }
        _buttons.Clear();
        return found;
    }

    /// <summary>True when a tap at the middle of the control reaches it (or something inside it).</summary>
    private bool Reaches(Button control)
    {
        if (control.gameObject.rectTransform is not { } rect || _world.GetSystem<UiEventSystem>() is not { } ui)
        {
            return false;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        for (var t = ui.Raycast(new Vector2(centre.X, centre.Y))?.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, control.transform))
            {
                return true;
            }
        }
        return false;
    }

    private AdOverlay? Ads()
    {
        if (_ads is null || _ads.IsDestroyed)
        {
            _ads = _world.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>();
        }
        return _ads;
    }
}
