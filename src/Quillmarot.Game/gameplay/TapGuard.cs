using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Decides whether a press on the main scene may fire. It hears every press as it begins (before any
/// control receives it) and judges it by what it landed on as the screen stood: a press fires only
/// when it begins on the fire area with no panel open and no head-up art under it, and not within
/// <see cref="PanelGuardSeconds"/> of a panel opening or closing. A press during which a panel opened
/// or closed (the press that closed it, carried on) never fires either. A full-screen ad counts as a
/// panel: a press while one is under way, or just after it began or ended, does not fire. The
/// head-up controls are guarded alike: such a press does not reach them. The verdict of the press now
/// ending is <see cref="Verdict"/>; the scene's fire taps ask it, and so does the shot when it counts
/// the balls that were fired by presses that should not have fired.
/// </summary>
public sealed class TapGuard : IDisposable
{
    /// <summary>Game seconds after a panel opens or closes during which a press does not fire.</summary>
    public const float PanelGuardSeconds = 0.3f;

    /// <summary>The controls a press fires through.</summary>
    public static readonly string[] FireControls = ["Btn_Down", "Btn_NewUser"];

    /// <summary>Parts of the scene's interface that are not head-up art: the fire area, the new-player hint over it, the input mask.</summary>
    public static readonly string[] NotArt = ["Btn_Down", "NewUser", "Btn_Mask"];

    private readonly World _world;
    private readonly Transform _skin;
    private readonly UiEventSystem _ui;
    private readonly List<Graphic> _graphics = [];
    private readonly Action<SceneObject?, Vector2> _onPress;
    private readonly Action<PanelName> _onPanel;
    private readonly Action _onAd;
    private readonly AdManager? _ads;
    private float _panelChangedAt = float.NegativeInfinity;
    private float _pressAt = float.NegativeInfinity;
    private PressVerdict _pressVerdict = PressVerdict.Outside;

    public TapGuard(World world, Transform skin)
    {
        _world = world;
        _skin = skin;
        _ui = UiEventSystem.For(world);
        _onPress = OnPress;
        _onPanel = OnPanel;
        _onAd = OnAd;
        _ui.PressStarted += _onPress;
        PanelMgr.Instance.Opened += _onPanel;
        PanelMgr.Instance.Closed += _onPanel;
        _ads = AdManager.Instance;
        if (_ads is not null)
        {
            _ads.ShowChanged += _onAd;
        }
    }

    /// <summary>The verdict on the last press, as it stands now (a panel opening or closing since it began makes it <see cref="PressVerdict.Guard"/>).</summary>
    public PressVerdict Verdict => _panelChangedAt >= _pressAt && _pressVerdict == PressVerdict.Fire ? PressVerdict.Guard : _pressVerdict;

    /// <summary>The last press began just after a panel or an ad came or went (as judged when it began): it presses no control of the scene.</summary>
    public bool BeganInGuard => _pressVerdict == PressVerdict.Guard;

    /// <summary>True when the last press may fire.</summary>
    public bool MayFire => Verdict == PressVerdict.Fire;

    public void Dispose()
    {
        _ui.PressStarted -= _onPress;
        PanelMgr.Instance.Opened -= _onPanel;
        PanelMgr.Instance.Closed -= _onPanel;
        if (_ads is not null)
        {
            _ads.ShowChanged -= _onAd;
        }
    }

    /// <summary>Judges a press at a canvas point whose top-most raycast target is <paramref name="hit"/>, as the screen stands now.</summary>
    public PressVerdict Judge(SceneObject? hit, Vector2 canvasPoint)
    {
        if (PanelMgr.Instance.panels.Count > 0 || InsidePanel(hit) || _ads is { IsShowing: true })
        {
            return PressVerdict.Panel;
        }
        if (hit is null)
        {
            return PressVerdict.Outside;
        }
        var guarded = _world.Time.time - _panelChangedAt < PanelGuardSeconds;
        if (!IsFireControl(hit))
        {
            // A head-up control is guarded as the fire area is: the second tap of a double tap on a
            // closing button (an ad's close cross over the settings gear) must not press it.
            return !IsUnder(hit.transform, _skin) ? PressVerdict.Outside : guarded ? PressVerdict.Guard : PressVerdict.Hud;
        }
        if (ArtAt(canvasPoint))
        {
            return PressVerdict.Hud;
        }
        return guarded ? PressVerdict.Guard : PressVerdict.Fire;
    }

    private void OnPress(SceneObject? hit, Vector2 canvasPoint)
    {
        _pressAt = _world.Time.time;
        _pressVerdict = Judge(hit, canvasPoint);
    }

    private void OnPanel(PanelName name) => _panelChangedAt = _world.Time.time;

    private void OnAd() => _panelChangedAt = _world.Time.time;

    private static bool IsFireControl(SceneObject hit) => Array.IndexOf(FireControls, hit.name) >= 0;

    private static bool InsidePanel(SceneObject? hit)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<PanelBase>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True when something of the head-up display shows at the point: any drawn picture or text of
    /// the scene's interface (whether it takes the pointer or not) outside the fire area, the
    /// new-player hint and the input mask.
    /// </summary>
    private bool ArtAt(Vector2 canvasPoint)
    {
        _graphics.Clear();
        _skin.gameObject.GetComponentsInChildren(_graphics);
        var found = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var g in _graphics)
        {
            if (!g.isActiveAndEnabled || g.color.a <= 0f || g.rectTransform is not { } rect || IsNotArt(g.transform) || g is Text { text.Length: 0 })
            {
                continue;
            }
            rect.GetWorldCorners(corners);
            var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
            var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
            if (canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y)
            {
                found = true;
                break;
            }
        }
        _graphics.Clear();
        return found;
    }

    private bool IsNotArt(Transform t)
    {
        for (var p = t; p is not null && !ReferenceEquals(p, _skin); p = p.parent)
        {
            if (Array.IndexOf(NotArt, p.name) >= 0)
            {
                return true;
            }
        }
        return false;
    }
}
