/*
 * Checks what the withdrawal panel shows and which tip its button gives, for balances below, at
 * and above the stored target. The button's answer depends on the balance and on whether the
 * conditions block was shown, and that block is decided when the panel fills its content, not when
 * the button is tapped. Tests therefore set the money first, open the panel next and tap last,
 * unless a change in between is the point.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelWithDrawTests : IDisposable
{
    /// <summary>
    /// Without ad fill no interstitial precedes the panel, so its content can be read as soon as it
    /// is open.
    /// </summary>
    private readonly PanelGame _g = new(adFill: 0);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Reads the target from the stored record, so the balances below follow it instead of assuming
    /// 100.
    /// </summary>
    private static int Target => HttpDataManager.GetGameInfo().targetMoney;

    /// <summary>
    /// The offset is added to a target of 100. With the block shown, 99.99 is insufficient and 100
    /// reports the open task; with it hidden, 50 is insufficient and 100 asks to withdraw first.
    /// </summary>
    [Theory]
    [InlineData(true, -0.01, "Insufficient Balance")]
    [InlineData(true, 0, "Task Not Complete")]
    [InlineData(false, -50, "Insufficient Balance")]
    [InlineData(false, 0, "Please withdraw $100 first")]
    public void The_withdraw_answer_follows_the_block_and_the_balance(bool shown, double fromTarget, string tip)
    {
        Assert.Equal(tip, Panel_WithDraw.WithdrawTip(shown, 100m + (decimal)fromTarget, 100));
    }

    [Fact]
    public void A_balance_one_cent_below_the_target_hides_the_conditions_and_is_insufficient()
    {
        DataManager.setMoney(Target - 0.01m, false);
        _g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
        Assert.Equal("$" + GamePanel.Plain(Target - 0.01m), _g.Text("Text_Money"));
        Assert.Null(_g.Control("WithdrawalConditions"));
        _g.Tap("Btn_WithDraw");
        Assert.Equal(["Insufficient Balance"], _g.Tips);
    }

    [Fact]
    public void At_the_target_the_conditions_show_days_and_videos_with_the_count_capped_at_the_daily_need()
    {
        DataManager.setMoney(Target, false);
        var rv = Panel_WithDraw.Denomination(_g.Common, Target)!.rv;
        // Four videos more than the daily need, so the text must stop at the need and not show the
        // larger stored count.
        HttpDataManager.setCurrentDayAdCountWithDraw(rv + 4, false);
        var info = HttpDataManager.GetGameInfo();
        _g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
        Assert.NotNull(_g.Control("WithdrawalConditions"));
        Assert.Equal($"You have seen <color=#FF0000>{rv}/{rv}</color> of them today", _g.Text("TodayRight"));
        Assert.Equal($"Login in<color=#FF0000> {info.targetTime} </color>days,Watch<color=#FF0000> {rv} </color>videos every day", _g.Text("Title_desc"));
        // The target time is stored as text and may hold a fraction, so it is parsed as a decimal
        // with a fixed culture before the login days are subtracted.
        var left = decimal.Parse(info.targetTime, System.Globalization.CultureInfo.InvariantCulture) - info.loginTime;
        Assert.Equal($"You have<color=#FF0000> {left} </color>days to withdraw<color=#FF0000> ${Target} </color>", _g.Text("DayTip"));
        _g.Tap("Btn_WithDraw");
        Assert.Equal(["Task Not Complete"], _g.Tips);
    }

    [Fact]
    public void Reaching_the_target_while_open_answers_by_the_view_decided_at_opening()
    {
        DataManager.setMoney(Target - 1m, false);
        _g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
        // Passing true adds to the balance where false replaces it, so Target - 1 becomes Target +
        // 4 while the panel is open.
        DataManager.setMoney(5m, true);
        _g.Tap("Btn_WithDraw");
        Assert.Equal([$"Please withdraw ${Target} first"], _g.Tips);
        // The block stays hidden although the balance now reaches the target, which is why the tip
        // differs from "Task Not Complete".
        Assert.Null(_g.Control("WithdrawalConditions"));
    }

    [Fact]
    public void Speed_up_closes_and_opens_the_puzzle_and_nothing_stored_changes()
    {
        DataManager.setMoney(12.34m, false);
        _g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
        _g.Tap("Btn_Speed");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_WithDraw));
        Assert.True(_g.IsOpen(PanelName.Panel_Puzzle));
        Assert.Equal(12.34m, PanelGame.Balance);
    }

    [Fact]
    public void With_an_interstitial_ready_the_content_is_filled_when_it_closes()
    {
        // This test needs ads, so it runs its own game beside the shared one and sets the money
        // only after creating it.
        using var g = new PanelGame(adFill: 1);
        DataManager.setMoney(7.5m, false);
        Assert.True(g.Until(() => g.Ads.hasInterAd()));
        var panel = g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
        // The panel opens with a zero balance on show; the real amount appears only once the
        // interstitial has closed.
        Assert.Equal("$0.00", g.Text("Text_Money"));
        Assert.True(g.Until(() => g.Text("Text_Money") == "$7.50"));
        Assert.True(g.IsOpen(PanelName.Panel_WithDraw));
        Assert.False(panel.ConditionsShown);
    }
}
