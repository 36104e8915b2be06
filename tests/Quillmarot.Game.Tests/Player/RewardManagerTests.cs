/*
 * Checks what RewardManager pays for each kind of reward and where the amount comes from. A common
 * configuration in formula mode draws a random amount around a base; table mode, or no
 * configuration, takes a row chosen by the video count. Too many videos in a day override the kind
 * with a small fixed reward, and a kind or row without data pays one cent. Pools, chests, quests,
 * fragments and speed-ups walk through lists by a counter and stay on the last entry once it runs
 * past the end. Tests therefore set up configuration and counters first and draw afterwards.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Player;

public sealed class RewardManagerTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The four kinds that have a formula item of their own; the tests loop over them to show that
    /// a rule holds for all.
    /// </summary>
    private static readonly RewardType[] RedPackets = [RewardType.BIG, RewardType.NORMAL, RewardType.RAIN, RewardType.SUPER];

    [Theory]
    [InlineData(1.00, 0.1, 0.2)]
    [InlineData(0.37, 0.05, 0.5)]
    [InlineData(2.5, 0.0, 0.01)]
    [InlineData(0.5, 0.3, 0.3)]
    public void Formula_amounts_stay_within_the_band_and_have_two_decimals(double baseMoney, double min, double max)
    {
        var item = new RedBagRewardItem { baseMoney = (decimal)baseMoney, min = (decimal)min, max = (decimal)max };
        _game.UseCommon(c => c.Big = item);
        // The amounts are random, so many draws are needed for an error at the edges to show.
        var drawn = Enumerable.Range(0, 400).Select(_ => RewardManager.getNextReward(RewardType.BIG)).ToList();

        // Only max sets the outer limits, and they are rounded as money is: a base of 0.37 with
        // max 0.5 gives 0.185 and 0.555, which become 0.19 and 0.56. The gap that min leaves
        // around the base is checked in the next test.
        var low = Math.Round(item.baseMoney * (1 - item.max), 2, MidpointRounding.AwayFromZero);
        var high = Math.Round(item.baseMoney * (1 + item.max), 2, MidpointRounding.AwayFromZero);
        Assert.All(drawn, r =>
        {
            Assert.InRange(r.reward, low, high);
            Assert.Equal(r.reward, Math.Round(r.reward, 2));
            Assert.Equal(RewardType.BIG, r.rewardType);
            Assert.Equal("", r.msg);
        });
    }

    [Fact]
    public void The_band_of_one_tenth_to_one_fifth_spans_eighty_cents_to_a_dollar_twenty()
    {
        _game.UseCommon(c => c.Big = new RedBagRewardItem { baseMoney = 1.00m, min = 0.1m, max = 0.2m });
        var amounts = Enumerable.Range(0, 600).Select(_ => RewardManager.getNextReward(RewardType.BIG).reward).ToHashSet();
        // The draw goes either below or above the base by 10 to 20 percent, so amounts between
        // 0.90 and 1.10 must not occur.
        Assert.All(amounts, a => Assert.True(a is >= 0.80m and <= 0.90m or >= 1.10m and <= 1.20m, a.ToString()));
        // The upper end is left out of the draw.
        Assert.DoesNotContain(1.20m, amounts);
        // One particular cent has to turn up here, which is why the number of draws must stay
        // large.
        Assert.Contains(0.81m, amounts);
    }

    [Fact]
    public void Many_videos_today_give_the_reduced_reward_for_every_kind()
    {
        var common = _game.UseCommon(c => c.Addiction = new RedBagRewardItem { rv = 20, reward = 0.02m, toast = "Take a break" });
        HttpDataManager.addCurrentDayAdCount(20, false);
        // The limit itself is still allowed: at 20 videos with rv 20 the normal reward is paid,
        // and only a count above it is reduced.
        Assert.All(RedPackets, t => Assert.NotEqual(RewardType.ADDICTION, RewardManager.getNextReward(t).rewardType));
        HttpDataManager.addCurrentDayAdCount(21, false);
        // NEW_USER has no formula item, yet it gets the reduced reward and not the one cent, so
        // the daily limit is tested before the kind is looked up.
        Assert.All(RedPackets.Append(RewardType.NEW_USER), t =>
        {
            var reward = RewardManager.getNextReward(t);
            Assert.Equal((0.02m, "Take a break", RewardType.ADDICTION), (reward.reward, reward.msg, reward.rewardType));
        });
        Assert.Equal("reward=0.02,msg=Take a break,RewardType=ADDICTION", RewardManager.getNextReward(RewardType.BIG).ToString());
        Assert.Equal(20, common.Addiction.rv);
    }

    [Theory]
    [InlineData(RewardType.NEW_USER)]
    [InlineData(RewardType.PUZZLE_PIG)]
    [InlineData(RewardType.EXCEL)]
    public void Kinds_without_a_formula_item_pay_one_cent(RewardType type)
    {
        _game.UseCommon();
        var reward = RewardManager.getNextReward(type);
        // The reward reports BIG whatever kind was asked for, so callers cannot tell the fallback
        // from its type.
        Assert.Equal((0.01m, RewardType.BIG), (reward.reward, reward.rewardType));
    }

    [Fact]
    public void A_band_whose_top_is_below_its_bottom_is_a_configuration_error()
    {
        // The deviation would have to be at least 0.3 and at most 0.1. Drawing fails instead of
        // swapping the ends, and the name is set so that the message can point to the faulty item.
        _game.UseCommon(c => c.Normal = new RedBagRewardItem { baseMoney = 1m, min = 0.3m, max = 0.1m, name = "normal" });
        var error = Assert.Throws<InvalidDataException>(() => RewardManager.getNextReward(RewardType.NORMAL));
        Assert.Contains("normal", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Table_mode_takes_the_row_of_the_video_count()
    {
        _game.UseCommon(c => c.RewardType.type = "table");
        var rows = RewardManager.getAllReward();
        // Three rows keep the first, second, last and last but one from all falling together in
        // the checks below.
        Assert.True(rows.Count >= 3);

        SetAdCount(0);
        // With no videos all kinds take the first row, although the others normally stand one row
        // behind RAIN.
        Assert.All(RedPackets, t => Assert.Equal((rows[0].reward, RewardType.EXCEL), Pay(t)));
        SetAdCount(1);
        Assert.Equal((rows[1].reward, RewardType.EXCEL), Pay(RewardType.RAIN));
        // RAIN uses the video count as its row, and the other kinds use the count less one, not
        // below zero. At a count of 1 that means the second row for RAIN and the first for the
        // rest.
        Assert.All(RedPackets.Where(t => t != RewardType.RAIN), t => Assert.Equal(rows[0].reward, Pay(t).Item1));
        SetAdCount(rows.Count - 1);
        Assert.Equal(rows[^1].reward, Pay(RewardType.RAIN).Item1);
        Assert.Equal(rows[^2].reward, Pay(RewardType.NORMAL).Item1);
        // The count itself is compared with the table length, so the other kinds also drop to one
        // cent here, although one row back they would still find the last row.
        SetAdCount(rows.Count);
        Assert.All(RedPackets, t => Assert.Equal(0.01m, Pay(t).Item1));
    }

    [Fact]
    public void Without_a_common_configuration_the_table_pays()
    {
        // No common configuration has been set in this test, so the mode is unknown and the table
        // is used.
        var rows = RewardManager.getAllReward();
        Assert.Equal((rows[0].reward, RewardType.EXCEL), Pay(RewardType.SUPER));
    }

    [Fact]
    public void The_packaged_table_pays_fair_positive_amounts_with_two_decimals()
    {
        var rows = RewardManager.getAllReward();
        Assert.All(rows, r =>
        {
            Assert.InRange(r.reward, 0.01m, 5m);
            Assert.Equal(r.reward, Math.Round(r.reward, 2));
        });
        // The index of a row equals its position, which lets the video count serve directly as an
        // index.
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.index));
    }

    [Fact]
    public void Pools_and_multi_packets_follow_their_video_counters()
    {
        // The lists have different lengths, three, two and one, so that each counter can be run
        // past its end separately.
        HttpDataManager.saveRewardConfig(new RewardConfig
        {
            RewardPool = new() { rewards = [new() { id = 1, reward = [0.1m] }, new() { id = 2, reward = [0.2m] }, new() { id = 3, reward = [0.3m, 0.4m] }] },
            FlyChestReward = new() { rewards = [new() { id = 1, reward = 0.5m, multiple = 2 }, new() { id = 2, reward = 1.5m, multiple = 4 }] },
            QuestReward = new() { rewards = [new() { id = 1, reward = 0.7m, multiple = 3 }] },
        });
        var first = RewardManager.getNextRewardPool();
        // The returned id is not the one in the configuration: it follows the counter, here 0,
        // while the entry with id 1 supplies the amounts.
        Assert.Equal(0, first.id);
        Assert.Equal([0.1m], first.reward);
        for (var i = 0; i < 7; i++)
        {
            DataManager.addRvCountMulti2(RewardLocation.rv_egg);
        }
        var pool = RewardManager.getNextRewardPool();
        // Seven videos exceed the three pools, so the id stops at 3, the number of entries, and
        // the last pool pays.
        Assert.Equal(3, pool.id);
        Assert.Equal([0.3m, 0.4m], pool.reward);

        DataManager.addRvCountMulti2(RewardLocation.rv_flychest);
        var chest = RewardManager.getNextRewards(RewardLocation.rv_flychest);
        // The chest and quest counters are separate: one chest video moves the chest to its second
        // entry while the quest stays at its first.
        Assert.Equal((1, 1.5m, 4), (chest.id, chest.reward, chest.multiple));
        var quest = RewardManager.getNextRewards(RewardLocation.rv_quest);
        Assert.Equal((0, 0.7m, 3), (quest.id, quest.reward, quest.multiple));

        DataManager.addRvCountMulti2(RewardLocation.rv_flychest);
        DataManager.addRvCountMulti2(RewardLocation.rv_flychest);
        DataManager.addRvCountMulti2(RewardLocation.rv_quest);
        chest = RewardManager.getNextRewards(RewardLocation.rv_flychest);
        // After three chest videos the id is limited to 2 and the second entry still pays.
        Assert.Equal((2, 1.5m, 4), (chest.id, chest.reward, chest.multiple));
        quest = RewardManager.getNextRewards(RewardLocation.rv_quest);
        // With a single entry the id becomes 1, but the reward stays the same.
        Assert.Equal((1, 0.7m, 3), (quest.id, quest.reward, quest.multiple));
    }

    [Theory]
    [InlineData("Big", RewardType.BIG)]
    [InlineData("Rain", RewardType.RAIN)]
    public void A_formula_item_the_configuration_leaves_empty_pays_one_cent(string item, RewardType type)
    {
        // The explicit null removes the item while the mode remains formula, so the draw has no
        // base to work with. The text is stored before UseCommon is called.
        _game.Prefs.SetString(HttpDataManager.KEY_COMM_CONFIG, "{\"RewardType\":{\"type\":\"formula\"},\"" + item + "\":null}");
        _game.UseCommon();
        var reward = RewardManager.getNextReward(type);
        Assert.Equal((0.01m, RewardType.BIG, ""), (reward.reward, reward.rewardType, reward.msg));
    }

    [Fact]
    public void Puzzle_rewards_follow_the_days_fragment_counters()
    {
        _game.UseCommon(c =>
        {
            // The turntable and the event have lists of their own, with different fragments, so a
            // mix-up would show in the result.
            c.Turntable_Puzzle.puzzles = [new() { id = 1, puzzle = 2 }, new() { id = 2, puzzle = 5 }];
            c.Puzzle.puzzles = [new() { id = 1, puzzle = 3 }];
        });
        Assert.Equal(2, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_TURNTABLE).number);
        HttpDataManager.setPuzzleFromTurnTableAd(1, true);
        Assert.Equal(5, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_TURNTABLE).number);
        HttpDataManager.setPuzzleFromTurnTableAd(4, true);
        // The counter is past the two entries, so the last fragment is given again.
        Assert.Equal(5, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_TURNTABLE).number);
        Assert.Equal(3, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_EVENT).number);
        // PUZZLE_PIG uses neither list and gives fragment 1.
        Assert.Equal(1, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_PIG).number);
        Assert.Equal("获得碎片奖励:1", RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_PIG).ToString());

        // An empty list and a missing configuration both fall back to fragment 1 instead of
        // failing on an index.
        _game.Config.GetCommon!.Puzzle.puzzles.Clear();
        Assert.Equal(1, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_EVENT).number);
        _game.Config.GetCommon = null;
        Assert.Equal(1, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_TURNTABLE).number);
    }

    [Fact]
    public void The_speed_up_follows_the_page_and_is_one_day_without_configuration()
    {
        // Must run before UseCommon, since it checks the case without a configuration.
        Assert.Equal(1m, RewardManager.getSpeedDay());
        _game.UseCommon(c => c.Boost.boosts = [new() { id = 1, day = 5 }, new() { id = 2, day = 7.5m }]);
        Assert.Equal(5m, RewardManager.getSpeedDay());
        // Page 9 is beyond the two entries, so the last one, 7.5 days, applies.
        HttpDataManager.saveGameInfo(new GameInfo { speedPage = 9 }, false);
        Assert.Equal(7.5m, RewardManager.getSpeedDay());
        _game.Config.GetCommon!.Boost.boosts.Clear();
        Assert.Equal(1m, RewardManager.getSpeedDay());
    }

    /// <summary>
    /// Reduces a reward to the two values that the table tests compare.
    /// </summary>
    private static (decimal, RewardType) Pay(RewardType type)
    {
        var reward = RewardManager.getNextReward(type);
        return (reward.reward, reward.rewardType);
    }

    /// <summary>
    /// Replaces the count in the saved record, so a test can jump to any row without showing
    /// videos.
    /// </summary>
    private static void SetAdCount(int count)
    {
        var record = HttpDataManager.GetGameInfo();
        record.adCount = count;
        HttpDataManager.saveGameInfo(record, false);
    }
}
