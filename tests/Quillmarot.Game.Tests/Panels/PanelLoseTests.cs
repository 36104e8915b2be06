/*
 * Exercises the ways out of the lose panel: continuing by video, retrying, and asking for a video
 * when none can be had. Each case opens the panel on a PanelGame, taps a button by name and steps
 * the world until the outcome is visible. It then reads the ball count, the logged messages and
 * the stored level.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelLoseTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Continuing_after_the_video_gives_exactly_three_balls_and_lets_the_level_be_checked_again(int ballsBefore)
    {
        // Starting from 1 and from 7 must both end at three: the claim sets the count rather than
        // adding to it, which from 7 would give 10.
        _g.Player.Config.m_CurrentBallNum = ballsBefore;
        // The video has to be filled before the tap, because a tap without one only shows the tip.
        Assert.True(_g.WaitForVideo());
        _g.Open<Panel_Lose>(PanelName.Panel_Lose);
        Assert.Contains("lose_page_show", _g.Analytics.EventNames);
        _g.Tap("Btn_AddBall");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Lose)));
        Assert.Equal(Panel_Lose.CONTINUE_BALLS, _g.Player.Config.m_CurrentBallNum);
        Assert.Single(_g.Messages.Of(EventConst.EVENT_LOSE_REFRESH_BALL));
        Assert.Equal([3], _g.Messages.Of(EventConst.SET_CURRENT_BALL)[^1]);
        // The mask the checker raised when the balls ran out comes down, or the three balls could not be fired.
        Assert.Equal([false], Assert.Single(_g.Messages.Of(EventConst.SHOW_BTN_MASK)));
        Assert.Empty(_g.Messages.Of(EventConst.LOAD_LEVEL));
    }

    [Fact]
    public void Retrying_closes_and_reloads_the_same_level_without_advancing_it()
    {
        // Read before the retry so that the last comparison can show the stored level did not
        // move.
        var level = HttpDataManager.GetGameInfo().level;
        _g.Open<Panel_Lose>(PanelName.Panel_Lose);
        _g.Tap("Btn_Close");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_Lose));
        Assert.Equal([true], Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL)));
        Assert.Equal(level, HttpDataManager.GetGameInfo().level);
        Assert.Empty(_g.Messages.Of(EventConst.EVENT_LOSE_REFRESH_BALL));
    }

    [Fact]
    public void Without_a_video_the_continue_shows_the_tip_and_the_panel_stays()
    {
        using var g = new PanelGame(adFill: 0);
        g.Open<Panel_Lose>(PanelName.Panel_Lose);
        g.Tap("Btn_AddBall");
        g.Seconds(1f);
        Assert.Equal(["Try again"], g.Tips);
        Assert.True(g.IsOpen(PanelName.Panel_Lose));
        Assert.Empty(g.Messages.Of(EventConst.EVENT_LOSE_REFRESH_BALL));
    }
}
