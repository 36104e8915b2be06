using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// The player behind --monkey: presses at random places and random times, through the pointer the
/// mouse also drives and nothing else. It presses anywhere on the screen (the bars beside the
/// canvas included) and on every button that shows, of the scene, the panels and the ads; it taps
/// once, twice or three times in quick succession, presses and releases in the same frame, holds
/// presses down, and when a panel opens, closes or an ad comes up it goes on tapping through the
/// change. It leaves alone only what would end the session or act outside the game: deleting the
/// account, the links that start a browser or a mail program, and the settings title's hidden
/// switch of the game's face. Its only randomness is its own source, seeded from the run's seed.
/// </summary>
public sealed class MonkeyPlayer
{
    /// <summary>Controls the monkey never presses (a press that would reach one goes elsewhere).</summary>
    public static readonly string[] LeftAlone = ["Btn_DeleteYes", "Btn_privacy", "Btn_user", "Btn_Email", "Btn_Title"];

    /// <summary>Longest game time between two gestures.</summary>
    public const float LongestGap = 1.2f;

    /// <summary>Game seconds after a panel or an ad came or went during which the monkey taps at once.</summary>
    public const float ChangeBurstSeconds = 0.8f;

    private readonly World _world;
    private readonly SeededRandom _random;
    private readonly ScreenSight _screen;
    private readonly List<Button> _buttons = [];
    private readonly List<(float At, Vector2 Point, bool Down)> _plan = [];
    private float _nextAt;
    private int _panelsSeen;
    private bool _adSeen;
    private float _changedAt = float.NegativeInfinity;
    private bool _held;
    private Vector2 _heldAt;

    public MonkeyPlayer(World world, int seed)
    {
        _world = world;
        // Its own stream: the same seed as the game's, taken apart from it.
        _random = new SeededRandom(unchecked(seed * 31 + 17));
        _screen = new ScreenSight(world);
    }

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses released in the frame they began.</summary>
    public int ZeroLengthPresses { get; private set; }

    /// <summary>Looks and acts; call before each frame of the world.</summary>
    public void BeforeFrame()
    {
        if (!ReferenceEquals(World.Current, _world))
        {
            return;
        }
        var now = _world.Time.time;
        NoteChanges(now);
        var pressedThisFrame = false;
        while (_plan.Count > 0 && _plan[0].At <= now)
        {
            var (_, point, down) = _plan[0];
            _plan.RemoveAt(0);
            if (down)
            {
                // What lies under the spot may have changed since the gesture was planned.
                if (!LeftAloneAt(point))
                {
                    Press(point);
                    pressedThisFrame = true;
                }
            }
            else if (_held)
            {
                _world.Pointer.Release(point);
                _held = false;
                if (pressedThisFrame)
                {
                    ZeroLengthPresses++;
                }
            }
        }
        if (_plan.Count > 0 || now < _nextAt)
        {
            return;
        }
        PlanGesture(now);
        var burst = now - _changedAt < ChangeBurstSeconds;
        _nextAt = now + (burst ? _random.Range(0.02f, 0.2f) : _random.Range(0.05f, LongestGap));
    }

    private void NoteChanges(float now)
    {
        var panels = PanelMgr.Instance.panels.Count;
        var ad = _screen.TopAt(new Vector2(_world.Screen.width * 0.5f, _world.Screen.height * 0.5f)) is { } top && IsAd(top);
        if (panels != _panelsSeen || ad != _adSeen)
        {
            _changedAt = now;
        }
        _panelsSeen = panels;
        _adSeen = ad;
    }

    private void PlanGesture(float now)
    {
        var point = Target();
        if (point is null)
        {
            return;
        }
        var p = point.Value;
        var kind = _random.Range(0, 100);
        if (kind < 30)
        {
            // A press and its release in one frame.
            Add(now, p, true);
            Add(now, p, false);
        }
        else if (kind < 55)
        {
            Add(now, p, true);
            Add(now + 1e-4f, p, false);
        }
        else if (kind < 85)
        {
            // Two or three quick taps on the same spot, some of them of no length.
            var taps = kind < 72 ? 2 : 3;
            var at = now;
            for (var i = 0; i < taps; i++)
            {
                Add(at, p, true);
                Add(at + (_random.Range(0, 2) == 0 ? 0f : 1e-4f), p, false);
                at += _random.Range(0.04f, 0.25f);
            }
        }
        else
        {
            // A press held down for a while.
            Add(now, p, true);
            Add(now + _random.Range(0.2f, 1.5f), p, false);
        }
    }

    private void Add(float at, Vector2 point, bool down) => _plan.Add((at, point, down));

    /// <summary>A point to press: on a showing button half the time, else anywhere in the window; never on a control left alone.</summary>
    private Vector2? Target()
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var point = _random.Range(0, 2) == 0 ? OnAButton() : null;
            point ??= new Vector2(_random.Range(0f, _world.Screen.width - 1f), _random.Range(0f, _world.Screen.height - 1f));
            if (!LeftAloneAt(point.Value))
            {
                return point;
            }
        }
        return null;
    }

    /// <summary>A point inside a random button that shows (of the scene, a panel or an ad).</summary>
    private Vector2? OnAButton()
    {
        _buttons.Clear();
        foreach (var root in _world.Roots)
        {
            root.GetComponentsInChildren(_buttons);
        }
        Vector2? chosen = null;
        var seen = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var button in _buttons)
        {
            if (!button.gameObject.activeInHierarchy || button.gameObject.rectTransform is not { } rect)
            {
                continue;
            }
            // Reservoir choice: every showing button as likely as the others.
            seen++;
            if (_random.Range(0, seen) != 0)
            {
                continue;
            }
            rect.GetWorldCorners(corners);
            var x = _random.Range(0.15f, 0.85f);
            var y = _random.Range(0.15f, 0.85f);
            var canvas = new Vector2(corners[0].X + (corners[2].X - corners[0].X) * x, corners[0].Y + (corners[2].Y - corners[0].Y) * y);
            chosen = CanvasScreen.Of(_world).CanvasToScreen(canvas);
        }
        _buttons.Clear();
        return chosen;
    }

    private bool LeftAloneAt(Vector2 screen)
    {
        for (var t = _screen.TopAt(screen)?.transform; t is not null; t = t.parent)
        {
            if (Array.IndexOf(LeftAlone, t.name) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsAd(SceneObject top)
    {
        for (var t = top.transform; t is not null; t = t.parent)
        {
            if (t.name == Sdk.Ads.AdOverlay.ObjectName)
            {
                return true;
            }
        }
        return false;
    }

    private void Press(Vector2 point)
    {
        if (_held)
        {
            _world.Pointer.Release(_heldAt);
        }
        _world.Pointer.Press(point);
        _held = true;
        _heldAt = point;
        Presses++;
    }
}
