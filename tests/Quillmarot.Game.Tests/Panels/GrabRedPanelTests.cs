/*
 * Checks the grab panel from its weighted draw to its payment. Taps on Btn_Grab add random amounts
 * to m_allmoney until ClickMax taps are used up; the next tap asks for a video, and after it the
 * total is paid, the fly effect and the range event are sent, and the panel closes. UseGrab has to
 * run before Open, because the panel takes its configuration at opening, while ClickMax can still
 * be overwritten afterwards. Tests that need a certain result set the weights to 0 and 100 instead
 * of relying on chance.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The grab red packet: taps that pick up small amounts, the total paid once after a video, nothing on close.</summary>
public sealed class GrabRedPanelTests : IDisposable
{
    private readonly PanelGame _g = new();
    private readonly MessageLog _events = new(EventConst.RANGE_EVENT_OVER);

    public void Dispose() => _g.Dispose();

    /// <summary>Stores a grab configuration changed by <paramref name="change"/> (the panel reads it at opening).</summary>
    private static void UseGrab(Action<GrabRedpackConfig> change)
    {
        var config = HttpDataManager.GetRewardConfig();
        change(config.GrabRedpack);
        // The changed object is saved back so that the panel finds the change when it reads the
        // stored configuration itself.
        HttpDataManager.saveRewardConfig(config);
    }

    private Panel_GrabRed Open()
    {
        Assert.True(_g.WaitForVideo());
        return _g.Open<Panel_GrabRed>(PanelName.Panel_GrabRed);
    }

    /// <summary>
    /// With weights 40 and 60 the running sums are 40 and 100. A draw of 39 is passed by 40 and
    /// gives 0; a draw of 40 is not, so 100 decides and gives 1. A draw that no sum passes, such as
    /// 100 here or 50 against 10 and 20, falls back to 0, as does an empty list. A weight of 0 in
    /// front can never be chosen by a draw of 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40, 60 }, 1, 0)]
    [InlineData(new[] { 40, 60 }, 39, 0)]
    [InlineData(new[] { 40, 60 }, 40, 1)]
    [InlineData(new[] { 40, 60 }, 99, 1)]
    [InlineData(new[] { 40, 60 }, 100, 0)]
    [InlineData(new[] { 10, 20 }, 50, 0)]
    [InlineData(new[] { 0, 100 }, 1, 1)]
    [InlineData(new int[0], 5, 0)]
    public void An_outcome_is_the_first_weight_whose_running_sum_passes_the_draw(int[] weights, int drawn, int outcome)
    {
        Assert.Equal(outcome, Panel_GrabRed.Outcome(weights, drawn));
    }

    [Fact]
    public void The_taps_pick_up_amounts_and_the_next_tap_pays_the_total_once_after_a_video()
    {
        var panel = Open();
        Assert.InRange(panel.ClickMax, 10, 20);
        Assert.Contains("grab_redpack_show", _g.Analytics.EventNames);
        // The number of taps is random at opening, so it is fixed at 6 to make the seventh tap the
        // claim.
        panel.ClickMax = 6;
        var pickUps = HttpDataManager.GetRewardConfig().GrabRedpack.rewards[1].reward;
        var total = 0m;
        for (var i = 0; i < 6; i++)
        {
            var before = panel.m_allmoney;
            _g.Tap("Btn_Grab");
            var picked = panel.m_allmoney - before;
            var line = _g.Text("CurrentMoney");
            // Each draw is random, so both outcomes are accepted: outcome 0 adds nothing and shows
            // the retry text, outcome 1 adds one of the configured amounts.
            if (picked == 0)
            {
                Assert.Equal("Try Again", line);
            }
            else
            {
                Assert.Contains(picked, pickUps);
                Assert.Equal("Pick Up:<color=red>$" + GamePanel.Plain(picked) + "</color>", line);
            }
            // The test keeps its own sum, so the panel's total line and the final payment are
            // checked against the single pick ups.
            total += picked;
            Assert.Equal("Total Pick Up:$" + GamePanel.Plain(total), _g.Text("AllMoney"));
        }
        Assert.True(panel.TapsUsedUp);
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Grab");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_GrabRed)));
        _g.Seconds(1f);
        Assert.Equal(balance + total, PanelGame.Balance);
        var fly = Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT));
        Assert.Equal([1, total, 0], fly);
        var used = Assert.Single(_events.Of(EventConst.RANGE_EVENT_OVER));
        Assert.Equal([true, 1], used);
    }

    [Fact]
    public void Without_taps_to_make_the_first_tap_asks_for_the_video_and_pays_nothing()
    {
        // With both limits at 0 the taps are used up from the start, so the first tap is already
        // the claim.
        UseGrab(g => (g.clicks_min, g.clicks_max) = (0, 0));
        var panel = Open();
        Assert.Equal(0, panel.ClickMax);
        var paid = new List<decimal>();
        PanelMgr.Instance.Paid += (_, amount) => paid.Add(amount);
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Grab");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_GrabRed)));
        Assert.Equal(balance, PanelGame.Balance);
        Assert.Equal([1, 0m, 0], Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT)));
        // The fly effect is still sent, with an amount of 0, but the Paid event must stay silent
        // because there is nothing to credit.
        Assert.Empty(paid);
        Assert.Equal([true, 1], Assert.Single(_events.Of(EventConst.RANGE_EVENT_OVER)));
    }

    [Fact]
    public void A_pick_up_without_weight_never_happens()
    {
        // The first weight covers the whole range up to 100, which leaves the second outcome no
        // draw. Eight allowed taps match the eight made below, so none of them turns into the
        // claim.
        UseGrab(g => (g.reward_weight, g.clicks_min, g.clicks_max) = ([100, 0], 8, 8));
        var panel = Open();
        for (var i = 0; i < 8; i++)
        {
            _g.Tap("Btn_Grab");
            Assert.Equal("Try Again", _g.Text("CurrentMoney"));
        }
        Assert.Equal(0m, panel.m_allmoney);
        Assert.Equal("Total Pick Up:$0.00", _g.Text("AllMoney"));
    }

    [Fact]
    public void Closing_after_picking_up_credits_nothing_and_counts_no_event()
    {
        // These weights make every tap pick something up, so the total is above 0 when the panel
        // is closed.
        UseGrab(g => g.reward_weight = [0, 100]);
        var panel = Open();
        _g.Tap("Btn_Grab");
        _g.Tap("Btn_Grab");
        Assert.True(panel.m_allmoney > 0);
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Close");
        _g.Seconds(1f);
        Assert.False(_g.IsOpen(PanelName.Panel_GrabRed));
        Assert.Equal(balance, PanelGame.Balance);
        Assert.Empty(_events.Of(EventConst.RANGE_EVENT_OVER));
        Assert.Empty(_g.Messages.Of(EventConst.FLY_EFFECT));
    }

    [Fact]
    public void The_shake_grows_by_one_step_every_five_taps()
    {
        var panel = Open();
        // The drawn limit could be as low as 10, and the eleventh tap would then be the claim; 20
        // leaves room for all 16.
        panel.ClickMax = 20;
        var strengths = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            _g.Tap("Btn_Grab");
            strengths.Add(panel.tempScale);
        }
        // The strength is the number of earlier taps divided by five, rounded down: the sixth tap
        // has 5 before it and gives 1, the sixteenth has 15 and gives 3.
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3], strengths);
    }

    [Fact]
    public void A_reopened_panel_starts_from_nothing()
    {
        UseGrab(g => g.reward_weight = [0, 100]);
        var panel = Open();
        _g.Tap("Btn_Grab");
        _g.Tap("Btn_Close");
        _g.Seconds(1f);
        // No video is awaited here, since the test claims nothing after reopening.
        panel = _g.Open<Panel_GrabRed>(PanelName.Panel_GrabRed);
        Assert.Equal(0m, panel.m_allmoney);
        Assert.Equal(0, panel.ClickIndex);
    }
}
