/*
 * Exercises one claim on the normal red packet: tap, video, payment, then collecting. OpenNormal
 * waits for a loaded video before showing the panel, and the tests take mReward turning non-null
 * as the sign that the claim was granted. They then compare the balance, messages and analytics
 * with the amount it holds.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The claim every paying panel shares, on the normal red packet outside the free levels: pay after a video, once.</summary>
public sealed class PanelClaimTests : IDisposable
{
    private readonly PanelGame _g;

    public PanelClaimTests()
    {
        _g = new PanelGame();
        // Set before a panel opens, so that the packet is claimed through a video and not as part
        // of a free level.
        _g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
    }

    public void Dispose() => _g.Dispose();

    private Panel_Red OpenNormal()
    {
        Assert.True(_g.WaitForVideo());
        return _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_NORMAL);
    }

    [Fact]
    public void A_claim_pays_the_shown_amount_only_after_the_video_closes()
    {
        var panel = OpenNormal();
        var before = PanelGame.Balance;
        _g.Tap("Btn_lock_open");
        // The video has only just been asked for, so a payment made at the tap would be caught
        // here.
        Assert.Equal(before, PanelGame.Balance);
        Assert.True(_g.Until(() => panel.mReward is not null));
        var amount = panel.mReward!.reward;
        Assert.True(amount > 0);
        Assert.Equal(before + amount, PanelGame.Balance);
        Assert.Equal("+$" + GamePanel.Plain(amount), _g.Text("open_reward_value"));
        Assert.Equal("BALANCE:$" + GamePanel.Plain(before + amount), _g.Text("open_leave_money"));
        Assert.NotNull(_g.Control("open_red"));
        Assert.Null(_g.Control("lock_red"));
    }

    [Fact]
    public void Tapping_the_claim_again_while_its_video_plays_still_pays_once()
    {
        var panel = OpenNormal();
        var before = PanelGame.Balance;
        _g.Tap("Btn_lock_open");
        _g.Seconds(0.4f);
        // Tap throws when no control of that name is showing, so the second tap is made only if
        // the button is still there.
        if (_g.Control("Btn_lock_open") is not null)
        {
            _g.Tap("Btn_lock_open");
        }
        Assert.True(_g.Until(() => panel.mReward is not null));
        // Gives a second payment time to arrive before the exact sum is checked.
        _g.Seconds(1f);
        Assert.Equal(before + panel.mReward!.reward, PanelGame.Balance);
        Assert.Single(_g.Analytics.EventNames, "rv_levelpass");
    }

    [Fact]
    public void Collecting_twice_sends_the_next_level_once_and_closes_the_panel()
    {
        var panel = OpenNormal();
        _g.Tap("Btn_lock_open");
        Assert.True(_g.Until(() => panel.mReward is not null));
        _g.Tap("Btn_open_close");
        if (_g.Control("Btn_open_close") is not null)
        {
            _g.Tap("Btn_open_close");
        }
        _g.Step(3);
        Assert.False(_g.IsOpen(PanelName.Panel_Red));
        Assert.True(panel.IsDestroyed);
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        var fly = Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT));
        // The amount sent on must equal the amount paid.
        Assert.Equal([1, panel.mReward!.reward, 0], fly);
    }

    [Fact]
    public void A_video_that_closes_after_its_panel_is_gone_pays_nothing()
    {
        OpenNormal();
        var before = PanelGame.Balance;
        _g.Tap("Btn_lock_open");
        // The video must be on screen before the panel is hidden; otherwise the case of a video
        // outliving its panel is not reached.
        Assert.True(_g.Until(() => _g.Player.Network!.CurrentAd is not null));
        PanelMgr.Instance.HidePanel(PanelName.Panel_Red);
        _g.Step();
        Assert.False(_g.IsOpen(PanelName.Panel_Red));
        _g.Seconds(2f);
        Assert.True(_g.Until(() => _g.Player.Network!.CurrentAd is null));
        // The ad is over, but its closing may still be on its way to the game, so a little more
        // time runs before the balance is read.
        _g.Seconds(0.5f);
        Assert.Equal(before, PanelGame.Balance);
        Assert.DoesNotContain("rv_levelpass", _g.Analytics.EventNames);
    }

    [Fact]
    public void Without_a_video_the_claim_shows_the_tip_and_pays_nothing()
    {
        // A fill share of 0 means no video ever loads, so this needs its own game and skips
        // OpenNormal, whose wait would fail.
        using var g = new PanelGame(adFill: 0);
        g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
        g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_NORMAL);
        var before = PanelGame.Balance;
        g.Tap("Btn_lock_open");
        g.Seconds(1f);
        Assert.Equal(["Try again"], g.Tips);
        Assert.Equal(before, PanelGame.Balance);
        Assert.NotNull(g.Control("lock_red"));
        Assert.True(g.IsOpen(PanelName.Panel_Red));
    }
}
