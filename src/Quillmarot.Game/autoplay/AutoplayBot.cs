using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// The player behind --autoplay. Before every frame it looks at the screen and, when it is time,
/// presses the pointer somewhere: on the button of the top-most panel a player taking the reward
/// would tap, or on a piece still standing (the fire button covers the playfield, and the cannon
/// aims where the tap lands). It acts only through the pointer the mouse also drives, one press
/// and its release on the next frame, and waits for the pieces to settle between shots. Its only
/// randomness is its own source, seeded from the run's seed, so a run repeats exactly.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Game seconds between two taps on panels.</summary>
    public const float PanelTapGap = 0.6f;

    /// <summary>Shortest game time between two shots (just over the cannon's cooldown).</summary>
    public const float ShotGap = 0.45f;

    /// <summary>Shots in the bonus level come as fast as its cooldown allows.</summary>
    public const float BonusShotGap = 0.25f;

    /// <summary>How far apart (world units, across) two pieces may stand and still be one stack.</summary>
    public const float StackReach = 0.7f;

    /// <summary>How far above a platform's top the lowest ball still passes clear of its edge.</summary>
    public const float LowClearance = 0.1f;

    /// <summary>Game seconds before looking again when no shot could be fired.</summary>
    public const float RetryGap = 0.1f;

    /// <summary>Longest wait for the pieces to come to rest after a shot.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>Refusals of a panel's taking button (the "Try again" tip: no video) before the bot settles for a declining one.</summary>
    public const int TakingTries = 3;

    /// <summary>Taps in one panel after which the bot leaves it by a declining button, whatever the taps did.</summary>
    public const int MaxPanelTaps = 40;

    /// <summary>Seconds the bot waits for a taking button to come back before it leaves by a declining one.</summary>
    public const float TakingWaitSeconds = 12f;

    /// <summary>Seconds after a refused video during which the bot leaves the offers (they need videos too) alone.</summary>
    public const float OfferPauseSeconds = 120f;

    /// <summary>Taps on one random event's button (an event can be used twice).</summary>
    public const int EventTapsPerEvent = 2;

    /// <summary>Screen pixels a shot may stray from the piece's centre (per axis, either way).</summary>
    public const float Jitter = 10f;

    private readonly World _world;
    private readonly SeededRandom _random;
    private readonly ScreenSight _screen;
    private readonly PanelSight _panels;
    private readonly PieceSight _pieces;
    private readonly CannonAim _aim;
    private readonly List<ObstaclesClass> _standing = [];
    private readonly Comparison<ObstaclesClass> _order;
    private Vector2? _held;
    private float _nextAt;
    private float _shotAt = float.NegativeInfinity;
    private CheckResult? _level;
    private int _standingAtShot = -1;
    private int _misses;
    private PanelBase? _panel;
    private int _panelTaps;
    private int _refusals;
    private float _refusedAt = float.NegativeInfinity;
    private float _takingSeenAt;
    private float _depth = 50f;
    private CheckResult? _buffTriedIn;
    private bool _buffTried;
    private int _eventSeen = -1;
    private int _eventTaps;

    public AutoplayBot(World world, int seed)
    {
        _world = world;
        _random = new SeededRandom(seed);
        _screen = new ScreenSight(world);
        _panels = new PanelSight(_screen);
        _pieces = new PieceSight(world);
        _aim = new CannonAim(world);
        _order = CompareTargets;
    }

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Taps on panel buttons so far.</summary>
    public int PanelTaps { get; private set; }

    /// <summary>Taps on the scene's offers (the full power-up, the random event) so far.</summary>
    public int OfferTaps { get; private set; }

    /// <summary>Looks and acts; call before each frame of the world.</summary>
    public void BeforeFrame()
    {
        if (ReferenceEquals(World.Current, _world))
        {
            _pieces.Sample();
        }
        if (_held is { } held)
        {
            _world.Pointer.Release(held);
            _held = null;
            return;
        }
        var now = _world.Time.time;
        if (now < _nextAt || !ReferenceEquals(World.Current, _world))
        {
            return;
        }
        if (PanelSight.TopPanel() is { } panel)
        {
            TapPanel(panel, now);
            return;
        }
        _panel = null;
        if (SceneMgr.Instance.current is Scene_Main main)
        {
            Play(main, now);
        }
    }

    private void TapPanel(PanelBase panel, float now)
    {
        if (!ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            _panelTaps = 0;
            _refusals = 0;
            _takingSeenAt = now;
        }
        // A panel playing out what a tap started (a spin, a prize flying) shows the tap worked: wait, then take again.
        if (panel is GamePanel { IsBusy: true })
        {
            _panelTaps = 0;
            _takingSeenAt = now;
            return;
        }
        // Taking did not work when the game says so ("Try again"), or after very many taps in one panel.
        if (_panelTaps > 0 && _screen.TipShowing(Localization.GameTexts.Say(Localization.GameTexts.TryAgain)))
        {
            _refusals++;
            _refusedAt = now;
        }
        var point = _panels.Choose(panel, preferDeclining: _refusals >= TakingTries || _panelTaps >= MaxPanelTaps, out var declining);
        if (point is null)
        {
            return;
        }
        if (!declining)
        {
            _takingSeenAt = now;
        }
        else if (_refusals < TakingTries && _panelTaps < MaxPanelTaps && now - _takingSeenAt < TakingWaitSeconds)
        {
            // Nothing to take for the moment (the panel is playing its animation): wait rather than leave.
            _nextAt = now + RetryGap;
            return;
        }
        _panelTaps++;
        PanelTaps++;
        Press(point.Value);
        _nextAt = now + PanelTapGap;
    }

    private void Play(Scene_Main main, float now)
    {
        _depth = main.distance;
        if (now - _refusedAt >= OfferPauseSeconds && TapOffer(main))
        {
            _nextAt = now + PanelTapGap;
            return;
        }
        // A bonus level shows its piggy bank: every ball goes at it, as fast as the cannon allows.
        if (_pieces.Bonus is not null)
        {
            if (_pieces.Bonus is { } bonus && Fire(bonus.transform.position))
            {
                _nextAt = now + BonusShotGap;
            }
            return;
        }
        var level = _pieces.Level;
        if (level is null || level.hasChecked || Config.Instance is not { m_CurrentBallNum: > 0 })
        {
            return;
        }
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _misses = 0;
            _standingAtShot = -1;
            _shotAt = float.NegativeInfinity;
        }
        // Let the last shot play out before judging what still stands.
        if (now - _shotAt < SettleSeconds && _pieces.AnythingMoving())
        {
            return;
        }
        _pieces.Standing(_standing);
        if (_standing.Count == 0)
        {
            return;
        }
        if (_standingAtShot >= 0)
        {
            _misses = _standing.Count < _standingAtShot ? 0 : _misses + 1;
        }
        _standing.Sort(_order);
        // A shot that moved nothing tries the next piece in line.
        var start = _misses % _standing.Count;
        // Nothing to fire through (the input mask while the level is decided): look again shortly.
        _nextAt = now + RetryGap;
        for (var i = 0; i < _standing.Count; i++)
        {
            var target = _standing[(start + i) % _standing.Count];
            if (Fire(Lead(target)))
            {
                _standingAtShot = _standing.Count;
                _shotAt = now;
                _nextAt = now + ShotGap;
                break;
            }
        }
        _standing.Clear();
    }

    /// <summary>
    /// Takes what the scene offers beside the shots, as a player would: a full power-up meter (its
    /// video buys the burst, which the next fire tap starts) and the random event's button while it
    /// shows. True when it pressed one.
    /// </summary>
    private bool TapOffer(Scene_Main main)
    {
        // One try per level at the power-up (its video may never come), two per random event (it can be used twice).
        var level = _pieces.Level;
        if (main.m_BuffSlider is { fillAmount: >= 1f } && !main.isOpenBuff && !(_buffTried && ReferenceEquals(level, _buffTriedIn)) && TapControl(main.m_Btn_Buff))
        {
            _buffTried = true;
            _buffTriedIn = level;
            return true;
        }
        if (main.AllEventIndex != _eventSeen)
        {
            _eventSeen = main.AllEventIndex;
            _eventTaps = 0;
        }
        if (_eventTaps < EventTapsPerEvent && TapControl(main.m_Btn_RangeEvent))
        {
            _eventTaps++;
            return true;
        }
        return false;
    }

    /// <summary>Presses the centre of a showing control when a tap there would reach it.</summary>
    private bool TapControl(Transform? control)
    {
        if (control is null || !control.gameObject.activeInHierarchy || control.gameObject.rectTransform is not { } rect)
        {
            return false;
        }
        var point = _screen.Centre(rect);
        if (!_screen.Reaches(point, control))
        {
            return false;
        }
        OfferTaps++;
        Press(point);
        return true;
    }

    /// <summary>Where a piece will be when the ball gets there (pieces on sliding platforms move on meanwhile).</summary>
    private Vector3 Lead(ObstaclesClass target)
    {
        var muzzle = Config.Instance?.BallPoint?.position ?? target.transform.position;
        var at = target.transform.position;
        // The press lands next frame and the ball leaves the frame after: two frames, then the flight.
        var wait = 2f * _world.Time.deltaTime;
        for (var i = 0; i < 2; i++)
        {
            at = _pieces.Ahead(target, wait + Vector3.Distance(muzzle, at) / _aim.Speed);
        }
        // A piece lying low on its platform: aim high enough for the ball to clear the platform's edge.
        if (target.transform.parent is { } platformTop)
        {
            at.Y = MathF.Max(at.Y, platformTop.position.Y + _aim.BallRadius + LowClearance);
        }
        return at;
    }

    /// <summary>Presses where the ball would reach a world position, when a tap there would reach the fire button.</summary>
    private bool Fire(Vector3 world)
    {
        if (_aim.AimPoint(world, _depth) is not { } aim || _screen.Project(aim) is not { } point)
        {
            return false;
        }
        point += new Vector2(_random.Range(-Jitter, Jitter), _random.Range(-Jitter, Jitter));
        var top = _screen.TopAt(point);
        if (top is null || Array.IndexOf(TapGuard.FireControls, top.name) < 0)
        {
            return false;
        }
        // The scene tells what a press there would do now (head-up art over the playfield, a panel just gone).
        if (SceneMgr.Instance.current is Scene_Main { Taps: { } taps } && taps.Judge(top, CanvasScreen.Of(_world).ScreenToCanvas(point)) != PressVerdict.Fire)
        {
            return false;
        }
        Shots++;
        Press(point);
        return true;
    }

    private void Press(Vector2 point)
    {
        _world.Pointer.Press(point);
        _held = point;
    }

    /// <summary>
    /// Bases of the tallest stacks first (knocking a base brings down what it carries), then the
    /// lowest pieces, then those nearest the front, then those nearest the middle of the screen.
    /// </summary>
    private int CompareTargets(ObstaclesClass a, ObstaclesClass b)
    {
        var stacked = Carried(b).CompareTo(Carried(a));
        if (stacked != 0)
        {
            return stacked;
        }
        var ya = a.transform.position.Y;
        var yb = b.transform.position.Y;
        if (MathF.Abs(ya - yb) > 0.25f)
        {
            return ya.CompareTo(yb);
        }
        var za = a.transform.position.Z;
        var zb = b.transform.position.Z;
        if (MathF.Abs(za - zb) > 0.5f)
        {
            return za.CompareTo(zb);
        }
        var middle = _world.Screen.width * 0.5f;
        var xa = MathF.Abs((_screen.Project(a.transform.position)?.X ?? float.MaxValue) - middle);
        var xb = MathF.Abs((_screen.Project(b.transform.position)?.X ?? float.MaxValue) - middle);
        return xa.CompareTo(xb);
    }

    /// <summary>How many standing pieces stand on top of <paramref name="piece"/> (in its column, higher up).</summary>
    private int Carried(ObstaclesClass piece)
    {
        var p = piece.transform.position;
        var count = 0;
        foreach (var other in _standing)
        {
            var q = other.transform.position;
            if (q.Y > p.Y + 0.25f && MathF.Abs(q.X - p.X) < StackReach && MathF.Abs(q.Z - p.Z) < StackReach)
            {
                count++;
            }
        }
        return count;
    }
}
