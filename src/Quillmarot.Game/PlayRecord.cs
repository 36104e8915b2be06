using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game;

/// <summary>
/// Writes down what a run played, for the run report: every level from its "LoadLevel" to its
/// result, and every panel in the order it opened. A lost level is written down when the game
/// leaves it (the retry or the next level); when the lose panel grants more balls the same
/// level goes on. Lives on the boot object for the whole run.
/// </summary>
public sealed class PlayRecord : Component, IMsgReceiver
{
    private readonly List<LevelOutcome> _levels = [];
    private readonly List<string> _panels = [];
    private bool _playing;
    private bool _lostPending;
    private int _level;
    private int _showLevel;
    private int _shotsAtStart;
    private float _startedAt;
    private int _lostShots;
    private float _lostSeconds;
    private int _spent;
    private int _lastBalls;

    /// <summary>Finished levels, oldest first.</summary>
    public IReadOnlyList<LevelOutcome> Levels => _levels;

    /// <summary>Names of the panels in the order they opened (a re-opened panel is named again).</summary>
    public IReadOnlyList<string> PanelsOpened => _panels;

    protected override void Awake()
    {
        foreach (var (name, handler) in Handlers())
        {
            this.RegisterMsg(name, handler);
        }
        PanelMgr.Instance.Opened += OnPanelOpened;
    }

    protected override void OnDestroy()
    {
        foreach (var (name, _) in Handlers())
        {
            this.CancelLogicMsg(name, false);
        }
        PanelMgr.Instance.Opened -= OnPanelOpened;
    }

    private (string Name, VoidDelegate.WithParams Handler)[] Handlers() =>
    [
        (EventConst.LOAD_LEVEL, OnLoadLevel),
        (EventConst.LOAD_EVENT_PANEL, OnWon),
        (EventConst.LOSE, OnLost),
        (EventConst.EVENT_LOSE_REFRESH_BALL, OnMoreBalls),
        (EventConst.SET_CURRENT_BALL, OnBalls),
    ];

    /// <summary>Writes down a lost level still waiting for the game to leave it (the run ends on its lose panel).</summary>
    public void Flush() => FinishLost();

    private void OnLoadLevel(object[] args)
    {
        FinishLost();
        var config = Config.Instance;
        _playing = true;
        _level = config?.CurrentLevel ?? 0;
        _showLevel = config?.ShowLevel ?? 0;
        _shotsAtStart = ShotsSoFar();
        _startedAt = World.Time.time;
    }

    private void OnWon(object[] args)
    {
        if (!_playing)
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
        if (!_playing || (config != null && config.tempLevelObstacles >= config.currentLevelObstaclesMax))
        {
            return;
        }
        _lostPending = true;
        _lostShots = ShotsSoFar() - _shotsAtStart;
        _lostSeconds = World.Time.time - _startedAt;
    }

    private void OnMoreBalls(object[] args) => _lostPending = false;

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

    private static int BallsLeft() => Config.Instance?.m_CurrentBallNum ?? 0;

    private int ShotsSoFar() => _spent;

    /// <summary>Counts a ball spent whenever the count drops by one.</summary>
    private void OnBalls(object[] args)
    {
        if (args.Length == 1 && args[0] is int balls)
        {
            if (balls == _lastBalls - 1)
            {
                _spent++;
            }
            _lastBalls = balls;
        }
    }
}
