/*
 * Checks the panel that offers one configured reward either plainly or multiplied after a video,
 * for the quest and the fly chest sources. Expected amounts are read from the reward
 * configuration, the panel is opened with its source as argument, and balance, draw counter,
 * messages and analytics are compared after the tap. The cases together pin one rule: a plain
 * claim moves the source on to its next entry, while a video claim does not.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelMultiRedTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Reads the rows from the stored configuration, so expected amounts follow the data. A
    /// location other than rv_flychest falls through to the quest rows.
    /// </summary>
    private static List<Rewards> Configured(RewardLocation location)
    {
        var config = HttpDataManager.GetRewardConfig();
        return location == RewardLocation.rv_flychest ? config.FlyChestReward.rewards : config.QuestReward.rewards;
    }

    public static TheoryData<RewardLocation, string> Sources => new()
    {
        { RewardLocation.rv_quest, "Daily" },
        { RewardLocation.rv_flychest, "FlyChest" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_plain_option_pays_the_shown_amount_and_moves_to_the_next_entry(RewardLocation source, string dot)
    {
        var rows = Configured(source);
        var before = PanelGame.Balance;
        var panel = _g.Open<Panel_MultiRed>(PanelName.Panel_MultiRed, source);
        Assert.Equal(rows[0].reward, panel.rewards!.reward);
        Assert.Equal("+$" + GamePanel.Plain(rows[0].reward), _g.Text("open_reward_value"));
        Assert.Equal("GET $" + GamePanel.Plain(rows[0].reward * rows[0].multiple), _g.Text("multi_value"));
        Assert.Equal($"Get <color=#ffff00> {dot} </color> Reward", _g.Text("title"));
        // The plain button is missing at first and can be tapped only after about three seconds,
        // hence the 3.1 second wait.
        Assert.Null(_g.Control("Btn_open_close_one"));
        _g.Seconds(3.1f);
        _g.Tap("Btn_open_close_one");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Equal(before + rows[0].reward, PanelGame.Balance);
        // This counter selects the row: at 1 the next opening draws rows[1], as the end of the
        // case confirms.
        Assert.Equal(1, DataManager.getRvCountMulti2(source));
        Assert.Equal([1, rows[0].reward, 0], Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT)));
        Assert.Equal([dot + "_redpack_show", dot + "_normal_click"], _g.Analytics.EventNames.Where(n => n.StartsWith(dot)));
        Assert.Empty(_g.Messages.Of(EventConst.EVENT_REFRESH_VISIBLE));

        var next = _g.Open<Panel_MultiRed>(PanelName.Panel_MultiRed, source);
        Assert.Equal(rows[1].reward, next.rewards!.reward);
    }

    [Fact]
    public void The_video_option_pays_the_multiplied_amount_and_keeps_drawing_the_same_entry()
    {
        var row = Configured(RewardLocation.rv_quest)[0];
        Assert.True(_g.WaitForVideo());
        var before = PanelGame.Balance;
        for (var i = 0; i < 3; i++)
        {
            var panel = _g.Open<Panel_MultiRed>(PanelName.Panel_MultiRed, RewardLocation.rv_quest);
            Assert.Equal(row.reward, panel.rewards!.reward);
            _g.Tap("Btn_open_close_multi");
            Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_MultiRed)));
            // The video just watched is used up, so another must be ready before the next round
            // taps the button again.
            Assert.True(_g.WaitForVideo());
        }
        // Three rounds on the same row: a reward of 2 with a multiple of 5 would add 3 * 2 * 5 =
        // 30. The counter stays at 0, which is why row 0 is drawn each time.
        Assert.Equal(before + 3 * row.reward * row.multiple, PanelGame.Balance);
        Assert.Equal(0, DataManager.getRvCountMulti2(RewardLocation.rv_quest));
        Assert.All(_g.Messages.Of(EventConst.FLY_EFFECT), f => Assert.Equal([1, row.reward * row.multiple, 0], f));
    }

    [Fact]
    public void A_video_that_never_comes_back_leaves_the_plain_option_which_then_pays_once()
    {
        // With no ad fill the tap on the video button pays nothing, so the balance may rise only
        // by the plain reward.
        using var g = new PanelGame(adFill: 0);
        var row = Configured(RewardLocation.rv_flychest)[0];
        var before = PanelGame.Balance;
        g.Open<Panel_MultiRed>(PanelName.Panel_MultiRed, RewardLocation.rv_flychest);
        g.Tap("Btn_open_close_multi");
        g.Seconds(3.1f);
        Assert.True(g.IsOpen(PanelName.Panel_MultiRed));
        g.Tap("Btn_open_close_one");
        g.Seconds(2f);
        Assert.Equal(before + row.reward, PanelGame.Balance);
        Assert.Single(g.Messages.Of(EventConst.FLY_EFFECT));
    }

    [Fact]
    public void With_no_configured_entries_the_panel_closes_and_pays_nothing()
    {
        var config = HttpDataManager.GetRewardConfig();
        config.QuestReward.rewards.Clear();
        HttpDataManager.saveRewardConfig(config);
        var before = PanelGame.Balance;
        // Shown through the manager directly, because Open asserts that the panel is still
        // registered after one step, and this one closes itself.
        PanelMgr.Instance.ShowPanel(PanelName.Panel_MultiRed, [RewardLocation.rv_quest]);
        _g.Step(3);
        Assert.False(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Equal(before, PanelGame.Balance);
        Assert.Contains(_g.Player.Game.Lines, l => l.Contains("empty list"));
    }
}
