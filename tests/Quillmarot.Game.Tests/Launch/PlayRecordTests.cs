using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Launch;

/// <summary>The run's record of finished levels and opened panels, fed by the game's own messages.</summary>
public sealed class PlayRecordTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly IMsgSender? _sender = null;

    public PlayRecordTests()
    {
        GameBoot.Start(_game.World, new GameLaunchOptions { ServerUrl = PlayerGame.NO_SERVER, Headless = true, Settings = PlayerGame.Settings });
        _game.Step(2);
    }

    public void Dispose() => _game.Dispose();

    private static Config Config => Config.Instance!;

    private void Send(string message, params object[] args) => _sender.SendMsg(message, args);

    private void StartLevel(int level, int balls)
    {
        Config.CurrentLevel = level;
        Config.ShowLevel = level + 36;
        Config.tempLevelObstacles = 0;
        Config.currentLevelObstaclesMax = 10;
        Send(EventConst.LOAD_LEVEL);
        // The scene grants the balls while it builds the level; that is no shot.
        Config.m_CurrentBallNum = balls;
        _game.Step();
    }

    private void Shoot(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Config.m_CurrentBallNum--;
            _game.Step(30);
        }
    }

    private List<string> Levels() =>
        GameStatus.Read(_game.World).Levels.Select(l => $"{l.Level}/{l.ShowLevel} {l.Result} shots {l.Shots} left {l.BallsLeft}").ToList();

    [Fact]
    public void Levels_are_written_down_in_order_with_their_result_shots_balls_and_game_time()
    {
        StartLevel(1, 5);
        Shoot(2);
        Send(EventConst.LOAD_EVENT_PANEL);

        StartLevel(2, 3);
        Shoot(3);
        Send(EventConst.LOSE);
        // The lose panel's extra balls keep the same level going, and it is won after all.
        Send(EventConst.EVENT_LOSE_REFRESH_BALL);
        Config.m_CurrentBallNum = 3;
        Shoot(1);
        Send(EventConst.LOAD_EVENT_PANEL);

        StartLevel(3, 2);
        Shoot(2);
        Send(EventConst.LOSE);
        // A retry rebuilds the level: the loss is written down then.
        Assert.Equal(2, GameStatus.Read(_game.World).Levels.Count(l => l.Won));
        Send(EventConst.LOAD_LEVEL, true);

        Assert.Equal(["1/37 win shots 2 left 3", "2/38 win shots 4 left 2", "3/39 lose shots 2 left 0"], Levels());
        var first = GameStatus.Read(_game.World).Levels[0];
        Assert.Equal(1f + 1f / 60f, first.Seconds, 2);
    }

    [Fact]
    public void A_scene_that_moves_on_inside_the_result_message_does_not_confuse_the_record()
    {
        // Like the main scene: it registered when it opened, and an organic win or a loss without a
        // lose panel loads the next level (or the same again) inside the result message.
        var scene = new MessageLog();
        scene.RegisterMsg(EventConst.LOAD_EVENT_PANEL, _ =>
        {
            Config.CurrentLevel++;
            Config.ShowLevel++;
            Send(EventConst.LOAD_LEVEL);
            Config.m_CurrentBallNum = 4;
        });
        scene.RegisterMsg(EventConst.LOSE, _ => Send(EventConst.LOAD_LEVEL, true));
        StartLevel(1, 5);
        Shoot(1);
        Send(EventConst.LOAD_EVENT_PANEL);
        _game.Step();
        Shoot(4);
        Send(EventConst.LOSE);
        _game.Step();
        Assert.Equal(["1/37 win shots 1 left 4", "2/38 lose shots 4 left 0"], Levels());
    }

    [Fact]
    public void A_loss_the_scene_ignores_is_not_written_down_and_a_loss_still_on_screen_is_written_at_the_end()
    {
        StartLevel(4, 1);
        Shoot(1);
        Config.tempLevelObstacles = 10;
        Send(EventConst.LOSE);
        Send(EventConst.LOAD_EVENT_PANEL);
        StartLevel(5, 1);
        Shoot(1);
        Send(EventConst.LOSE);
        Assert.Equal(["4/40 win shots 1 left 0", "5/41 lose shots 1 left 0"], Levels());
        // Reading twice does not write the loss twice.
        Assert.Equal(2, GameStatus.Read(_game.World).Levels.Count);
        Assert.Equal("0", GameStatus.Read(_game.World).Balance);
    }

    [Fact]
    public void Panels_are_named_in_the_order_they_opened_and_one_that_cannot_open_is_not()
    {
        PanelMgr.Instance.ShowPanel(PanelName.Panel_Red, [1]);
        // No dialog class answers to this name.
        PanelMgr.Instance.ShowPanel(PanelName.Panel_Time, []);
        _game.Step(5);
        PanelMgr.Instance.ShowPanel(PanelName.Panel_Red, [2]);
        var opened = GameStatus.Read(_game.World).PanelsOpened;
        Assert.Equal(["Panel_Red", "Panel_Red"], opened);
    }
}
