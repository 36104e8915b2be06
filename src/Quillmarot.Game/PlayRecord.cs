using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game;

/// <summary>
/// Writes down what a run played, for the run report: every level from its "LoadLevel" to its
/// result, and every panel in the order it opened. A lost level is written down when the game
/// leaves it (the retry or the next level); when the lose panel grants more balls the same level
/// goes on. The record hears each message before the scene does (it registers again after every
/// "LoadLevel", so it is the newest listener), and reads the new level's numbers a frame after
/// the level was asked for, once the scene has built it. Lives on the boot object for the run.
/// </summary>
public sealed class PlayRecord : Component, IMsgReceiver, IFrameUpdate
{
    private readonly List<LevelOutcome> _levels = [];
    private readonly List<string> _panels = [];
    private readonly List<PanelPayout> _paid = [];
    private (string Name, VoidDelegate.WithParams Handler)[] _handlers = [];
    private bool _playing;
    private bool _starting;
    private bool _lostPending;
    private int _level;
    private int _showLevel;
    private int _shotsAtStart;
    private float _startedAt;
    private int _lostShots;
    private float _lostSeconds;
    private int _spent;
    private int _lastBalls;
    private StuckWatch? _stuck;

    /// <summary>Finished levels, oldest first.</summary>
    public IReadOnlyList<LevelOutcome> Levels => _levels;

    /// <summary>Names of the panels in the order they opened (a re-opened panel is named again).</summary>
    public IReadOnlyList<string> PanelsOpened => _panels;

    /// <summary>Money the panels credited, in order.</summary>
    public IReadOnlyList<PanelPayout> Paid => _paid;

    /// <summary>The longest stretch of game seconds in which a panel (or a full-screen ad) was up with no control that answered a tap.</summary>
    public float StuckSeconds => _stuck?.LongestSeconds ?? 0f;

    protected override void Awake()
    {
        _handlers =
        [
            (EventConst.LOAD_LEVEL, OnLoadLevel),
            (EventConst.LOAD_EVENT_PANEL, OnWon),
            (EventConst.LOSE, OnLost),
            (EventConst.EVENT_LOSE_REFRESH_BALL, OnMoreBalls),
            (EventConst.SET_CURRENT_BALL, OnBalls),
        ];
        Register();
        _stuck = new StuckWatch(World);
        PanelMgr.Instance.Opened += OnPanelOpened;
        PanelMgr.Instance.Paid += OnPaid;
    }

    protected override void OnDestroy()
    {
        Cancel();
        PanelMgr.Instance.Opened -= OnPanelOpened;
        PanelMgr.Instance.Paid -= OnPaid;
    }

    /// <summary>Writes down a lost level still waiting for the game to leave it (the run ends on its lose panel).</summary>
    public void Flush() => FinishLost();

    public void Update()
    {
        _stuck?.Update();
        if (!_starting)
        {
            return;
        }
        _starting = false;
        var config = Config.Instance;
        _level = config?.CurrentLevel ?? 0;
        _showLevel = config?.ShowLevel ?? 0;
        _lastBalls = config?.m_CurrentBallNum ?? 0;
        _shotsAtStart = ShotsSoFar();
    }

    private void Register()
    {
        foreach (var (name, handler) in _handlers)
        {
            this.RegisterMsg(name, handler);
        }
    }

    private void Cancel()
    {
        foreach (var (name, _) in _handlers)
        {
            this.CancelLogicMsg(name, false);
        }
    }

    private void OnLoadLevel(object[] args)
    {
        FinishLost();
        _playing = true;
        _starting = true;
        _startedAt = World.Time.time;
        // The scene registered its listeners when it opened: listen again, so as to come first.
        Cancel();
        Register();
    }

    private void OnWon(object[] args)
    {
        if (!_playing || _starting)
        {
            return;
        }
        _lostPending = false;
        _playing = false;
        _levels.Add(new LevelOutcome(_level, _showLevel, true, ShotsSoFar() - _shotsAtStart, BallsLeft(), World.Time.time - _startedAt));
    }

    private void OnLost(object[] args)
    {
        var config = Config.Instance;
        // The scene ignores a loss once every piece has been knocked off; so does the record.
        if (!_playing || _starting || (config != null && config.tempLevelObstacles >= config.currentLevelObstaclesMax))
        {
            return;
        }
        _lostPending = true;
        _lostShots = ShotsSoFar() - _shotsAtStart;
        _lostSeconds = World.Time.time - _startedAt;
    }

    private void OnMoreBalls(object[] args) => _lostPending = false;

    /// <summary>Counts a ball spent whenever the count drops by one during play (a new level's grant is not a shot).</summary>
    private void OnBalls(object[] args)
    {
        if (args.Length != 1 || args[0] is not int balls)
        {
            return;
        }
        if (!_starting && balls == _lastBalls - 1)
        {
            _spent++;
        }
        _lastBalls = balls;
    }

    private void FinishLost()
    {
        if (!_lostPending)
        {
            return;
        }
        _lostPending = false;
        _playing = false;
        _levels.Add(new LevelOutcome(_level, _showLevel, false, _lostShots, 0, _lostSeconds));
    }

    private void OnPanelOpened(PanelName name) => _panels.Add(name.ToString());

    private void OnPaid(PanelName name, decimal amount) => _paid.Add(new PanelPayout(name.ToString(), amount));

    private static int BallsLeft() => Config.Instance?.m_CurrentBallNum ?? 0;

    /// <summary>The main scene's shot counter (it counts the bonus level's free balls too); the balls spent where no main scene runs.</summary>
    private int ShotsSoFar() => SceneMgr.Instance.current is Scene_Main main ? main.downCreateBallIndex : _spent;
}
