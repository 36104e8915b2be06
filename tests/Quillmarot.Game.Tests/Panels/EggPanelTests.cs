/*
 * Follows a golden egg panel from smash to result view, claim, give-up and second turn, on a
 * PanelGame whose network fills its ads. Each test starts with Open, which sets whether the second
 * turn sits behind a video, waits for a loaded video and shows the panel. Game time is then
 * stepped past the smash animation before the result buttons are tapped. Payment is checked
 * through the balance and FLY_EFFECT messages, and the counting of turns through RANGE_EVENT_OVER.
 */
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The golden egg: the smashed egg wins the first prize, the others show the rest, the prize is paid once per turn.</summary>
public sealed class EggPanelTests : IDisposable
{
    /// <summary>Seconds from the smash to the result view (0.4 + 1.5 + 1.5 + 4), with a frame to spare.</summary>
    private const float ToResult = 7.5f;

    private readonly PanelGame _g = new();
    /// <summary>
    /// A log of its own, because RANGE_EVENT_OVER is not among the messages PanelGame records.
    /// </summary>
    private readonly MessageLog _events = new(EventConst.RANGE_EVENT_OVER);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// With again true the second turn waits for a video; with false Btn_again starts it at once.
    /// The setting is made before the panel opens.
    /// </summary>
    private Panel_Egg Open(bool again = true)
    {
        _g.UseCommon(c => c.HitGoldenEggAgain.show = again);
        Assert.True(_g.WaitForVideo());
        return _g.Open<Panel_Egg>(PanelName.Panel_Egg);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Whichever_egg_is_smashed_it_wins_the_first_prize_and_the_others_show_the_rest(int egg)
    {
        var panel = Open();
        Assert.Contains("egg_page_show", _g.Analytics.EventNames);
        var pool = panel.poolReward!.reward;
        Assert.Equal(GamePanel.Dollars(pool[0]), _g.Text("PoolReward1"));
        Assert.Equal(GamePanel.Dollars(pool[2]), _g.Text("PoolReward3"));
        _g.Tap("Btn_Egg" + egg);
        // Sent by the tap itself: no game time beyond the tap's own step has been run yet.
        Assert.Equal([true, 2], Assert.Single(_events.Of(EventConst.RANGE_EVENT_OVER)));
        // Two seconds cover the first stages, 0.4 + 1.5 = 1.9, so the smashed egg already shows
        // its prize while the result view is still to come.
        _g.Seconds(2f);
        Assert.Equal(0, panel.Shown[egg]);
        Assert.NotNull(_g.Control("Halo" + egg));
        Assert.NotNull(_g.Control("SuiOther" + egg));
        _g.Seconds(ToResult - 2f);
        // Shown holds prize indexes. The smashed egg took 0, so the other two must share 1 and 2,
        // in whichever order the panel drew.
        var others = Enumerable.Range(0, 3).Where(i => i != egg).Select(i => panel.Shown[i]).ToList();
        Assert.True(others.SequenceEqual([1, 2]) || others.SequenceEqual([2, 1]), string.Join(",", others));
        Assert.NotNull(_g.Control("Settlement"));
        Assert.Equal(GamePanel.Dollars(pool[0]), _g.Text("normal_reward"));
        Assert.Contains("egg_redpack_show", _g.Analytics.EventNames);
        Assert.All(Enumerable.Range(0, 3).Where(i => i != egg), i => Assert.Null(_g.Control("Halo" + i)));
    }

    [Fact]
    public void The_other_eggs_show_the_two_prizes_in_either_order()
    {
        var orders = new HashSet<string>();
        // Stops as soon as both orders have been seen. If they are equally likely, 16 runs all
        // alike have a chance of 2 in 65536, so a failure points to a fixed order.
        for (var run = 0; run < 16 && orders.Count < 2; run++)
        {
            var panel = Open();
            _g.Tap("Btn_Egg1");
            _g.Seconds(ToResult);
            orders.Add(panel.Shown[0] + "," + panel.Shown[2]);
            // Closing by the cross lets the next run open a fresh panel with a fresh draw.
            _g.Tap("Btn_Close");
            _g.Seconds(1f);
        }
        Assert.Equal(["1,2", "2,1"], orders.Order());
    }

    [Fact]
    public void A_second_egg_tapped_during_a_smash_does_nothing()
    {
        var panel = Open();
        _g.Tap("Btn_Egg0");
        _g.Tap("Btn_Egg2");
        _g.Seconds(2f);
        Assert.Single(_events.Of(EventConst.RANGE_EVENT_OVER));
        Assert.Equal(0, panel.Shown[0]);
        // -1 marks an egg that shows no prize yet.
        Assert.Equal(-1, panel.Shown[2]);
        Assert.Null(_g.Control("Halo2"));
    }

    [Fact]
    public void The_prize_is_paid_once_after_a_video_then_a_second_turn_is_offered_and_its_claim_closes_the_panel()
    {
        var panel = Open(again: false);
        // Read now, because the second turn brings a new pool and Prize(0) will then give another
        // amount.
        var prize = panel.Prize(0);
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Egg1");
        _g.Seconds(ToResult);
        _g.Tap("Btn_rv_open");
        Assert.True(_g.Until(() => PanelGame.Balance != balance));
        // The wait above ends at the first change of balance; half a second more lets a second
        // payment show up in the exact sum below.
        _g.Seconds(0.5f);
        Assert.Equal(balance + prize, PanelGame.Balance);
        Assert.Equal([1, prize, 0], Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT)));
        Assert.Null(_g.Control("Settlement"));
        Assert.Null(_g.Control("Tips"));
        // Only one egg has been smashed, yet the counter reads 2: it has already moved on to the
        // second turn.
        Assert.Equal(2, panel.smashCount);

        // Without a video for the second turn: a new pool, and the turn is counted at its start and at its smash.
        _g.Tap("Btn_again");
        Assert.Contains("egg_again_click", _g.Analytics.EventNames);
        Assert.Equal(2, _events.Of(EventConst.RANGE_EVENT_OVER).Count);
        Assert.NotNull(_g.Control("Tips"));
        Assert.Null(_g.Control("Btn_again"));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(-1, panel.Shown[i]));
        var second = panel.Prize(0);
        _g.Tap("Btn_Egg2");
        Assert.Equal(3, _events.Of(EventConst.RANGE_EVENT_OVER).Count);
        _g.Seconds(ToResult);
        // Taken afresh, so the check below measures the second prize alone.
        balance = PanelGame.Balance;
        // The first video's successor loads in real time while game time ran on: wait for it, as a
        // player would, or the claim is rightly told to try again.
        Assert.True(_g.WaitForVideo());
        _g.Tap("Btn_rv_open");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Egg)));
        Assert.Equal(balance + second, PanelGame.Balance);
        Assert.Equal(2, _g.Messages.Of(EventConst.FLY_EFFECT).Count);
    }

    [Fact]
    public void A_second_turn_behind_a_video_starts_only_when_the_video_closes()
    {
        Open(again: true);
        _g.Tap("Btn_Egg0");
        _g.Seconds(ToResult);
        _g.Tap("Btn_rv_close");
        // Giving up may go through an interstitial first (whether one has loaded yet is up to the network).
        Assert.True(_g.Until(() => _g.Control("Btn_again") is not null));
        _g.Tap("Btn_again");
        // The tap alone starts nothing: the only event so far is the one from the first smash, and
        // the second comes once the video is over.
        Assert.Single(_events.Of(EventConst.RANGE_EVENT_OVER));
        Assert.True(_g.Until(() => _events.Of(EventConst.RANGE_EVENT_OVER).Count == 2));
        Assert.NotNull(_g.Control("Tips"));
    }

    [Fact]
    public void Giving_up_pays_nothing_and_in_the_second_turn_closes_the_panel()
    {
        var panel = Open(again: false);
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Egg0");
        _g.Seconds(ToResult);
        _g.Tap("Btn_rv_close");
        Assert.True(_g.Until(() => _g.Control("Btn_again") is not null));
        Assert.Null(_g.Control("Settlement"));
        Assert.Equal(2, panel.smashCount);
        _g.Tap("Btn_again");
        _g.Tap("Btn_Egg1");
        _g.Seconds(ToResult);
        _g.Tap("Btn_rv_close");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Egg)));
        // Leaves time for a late payment to appear before the balance is compared.
        _g.Seconds(1f);
        Assert.Equal(balance, PanelGame.Balance);
        Assert.Empty(_g.Messages.Of(EventConst.FLY_EFFECT));
    }

    [Fact]
    public void The_close_cross_ends_the_panel_at_any_time_without_paying()
    {
        Open();
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Egg0");
        _g.Seconds(1f);
        _g.Tap("Btn_Close");
        // One second had passed at the close, so this carries on to nine, beyond the 7.5 at which
        // the result view would have come.
        _g.Seconds(8f);
        Assert.False(_g.IsOpen(PanelName.Panel_Egg));
        Assert.Equal(balance, PanelGame.Balance);
    }
}
