/*
 * Loads the level, common and reward configurations through HttpDataManager and checks their
 * numbers against fixed limits, so a data edit that breaks a rule of the game fails here. The
 * tests read the static getters and never write, so they can run in any order. Several limits
 * guard what other code relies on: a payout band must not be reversed, fragment numbers must stay
 * between 1 and 6, and the daily tasks must match the task keys one for one.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Player;

/// <summary>The configurations packaged with the game are complete and pay what a player would find fair.</summary>
public sealed class PackagedConfigurationTests : IDisposable
{
    /// <summary>
    /// Allowed values of type for a level that is not a bonus level; a new kind must be added here
    /// before the packaged levels may use it.
    /// </summary>
    private static readonly string[] PlayKinds = ["normal", "boss", "big", "super", "rain", "turntable", "puzzle"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own game, which
    /// Dispose releases afterwards.
    /// </summary>
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Levels_come_in_four_cycles_of_nine_ending_in_a_bonus_level()
    {
        var levels = HttpDataManager.GetLevelConfig();
        Assert.Equal(4, levels.cycle.Count);
        var all = levels.cycle.SelectMany(c => c.levels).ToList();
        Assert.All(levels.cycle, c => Assert.Equal(9, c.levels.Count));
        // Flattening keeps the cycle order, so this comparison rejects gaps, duplicates and
        // misplaced ids; numbering runs on through the cycles, the second one starting at 10.
        Assert.Equal(Enumerable.Range(1, 36), all.Select(l => l.id));
        // Ids 9, 18, 27 and 36 close the four cycles.
        Assert.All(all.Where(l => l.id % 9 == 0), l => Assert.Equal("bonus", l.type));
        var played = all.Where(l => l.id % 9 != 0).ToList();
        Assert.All(played, l =>
        {
            Assert.Contains(l.type, PlayKinds);
            Assert.InRange(l.bullet, 3, 15);
            Assert.NotEmpty(l.name);
        });
        // Both sides are sorted, so only membership counts: each kind must occur in at least one
        // played level.
        Assert.Equal(PlayKinds.Order(), played.Select(l => l.type).Distinct().Order());
        Assert.InRange(all.Count(l => l.hasFlyChest), 2, 8);
        Assert.All(all.Where(l => l.hasFlyChest), l => Assert.InRange(l.flyChestLife, 1, 10));
        Assert.InRange(levels.Buff.blocks, 1, 50);
        Assert.InRange(levels.Buff.bullets, 1, 10);
    }

    [Fact]
    public void The_common_configuration_pays_in_formula_mode_within_fair_bands()
    {
        var common = HttpDataManager.GetCommonConfig();
        Assert.Equal(RewardManager.MODE_FORMULA, common.RewardType.type);
        foreach (var item in new[] { common.Normal, common.Big, common.Rain, common.Super })
        {
            Assert.InRange(item.baseMoney, 0.10m, 10m);
            // Also fails when max is below min, a band for which the reward draw throws.
            Assert.InRange(item.min, 0m, item.max);
            // The cap of 0.5 keeps the lowest formula amount at half the base: a base of 0.10 with
            // max 0.5 can fall to 0.05.
            Assert.InRange(item.max, 0.01m, 0.5m);
        }
        // Strictly rising, so equal bases fail; Rain takes no part in this order.
        Assert.True(common.Normal.baseMoney < common.Big.baseMoney && common.Big.baseMoney < common.Super.baseMoney);
        Assert.True(common.Addiction.rv > 20 && common.Addiction.reward > 0 && common.Addiction.toast.Length > 0);

        // A total of 100 lets each weight be read as a percentage.
        Assert.Equal(100, common.Turntable_Weight.weights.Sum(w => w.weight));
        Assert.Equal(6, common.Turntable_Weight.weights.Count);
        // A fresh record supplies the amount, so changing the default target without a matching
        // withdrawal row fails here.
        Assert.Contains(common.Withdraw.withdraw, w => w.denom == new Protocol.GameInfo().targetMoney && w.rv > 0 && w.day > 0);
        Assert.All(common.Puzzle.puzzles.Concat(common.Turntable_Puzzle.puzzles), p => Assert.InRange(p.puzzle, 1, 6));
        Assert.All(common.Boost.boosts, b => Assert.InRange(b.day, 1m, 30m));
        Assert.True(common.Spin.spin > 0 && common.CloseTimesShowAD.times > 0 && common.RandomEvents.events.Count == 2);
        Assert.Equal(["grab_redpack", "golden_egg"], common.RandomEvents.events.Select(e => e.type));
        Assert.True(common.GameUpdate.latest_Code <= HttpManagerVersionCode());
    }

    [Fact]
    public void Every_daily_task_key_has_one_objective()
    {
        string[] keys =
        [
            HttpDataManager.KEY_TASK_LOGIN, HttpDataManager.KEY_TASK_ONSTACLES, HttpDataManager.KEY_TASK_GETRED_NORMAL,
            HttpDataManager.KEY_TASK_GETRED_BIG, HttpDataManager.KEY_TASK_GETRED_SUPER, HttpDataManager.KEY_TASK_LEVEL_10,
            HttpDataManager.KEY_TASK_LEVEL_30, HttpDataManager.KEY_TASK_TURNTABLE, HttpDataManager.KEY_TASK_RAIN,
            HttpDataManager.KEY_TASK_EGG, HttpDataManager.KEY_TASK_GRABRED, HttpDataManager.KEY_TASK_BONUS,
        ];
        var quests = HttpDataManager.GetCommonConfig().Quests.quests;
        // Sorting ignores the order of the quests but keeps duplicates, so a missing key, an
        // unknown one or one listed twice fails.
        Assert.Equal(keys.Order(), quests.Select(q => q.type).Order());
        Assert.All(quests, q => Assert.True(q.objective > 0 && q.redpack.Length > 0 && q.name.Length > 0));
    }

    [Fact]
    public void The_reward_configuration_has_what_each_draw_needs()
    {
        var reward = HttpDataManager.GetRewardConfig();
        Assert.NotEmpty(reward.FlyChestReward.rewards);
        Assert.NotEmpty(reward.QuestReward.rewards);
        Assert.All(reward.RewardPool.rewards, p => Assert.True(p.reward.Count >= 3));
        // The count is tested first because the second entry is read by index straight after.
        Assert.True(reward.GrabRedpack.rewards.Count >= 2 && reward.GrabRedpack.rewards[1].reward.Count > 0);
        Assert.InRange(reward.GrabRedpack.clicks_min, 1, reward.GrabRedpack.clicks_max);
        // Unlike the turntable weights, these need not add up to 100, only stay within it.
        Assert.InRange(reward.GrabRedpack.reward_weight.Sum(), 1, 100);
        Assert.All(reward.FlyChestReward.rewards.Concat(reward.QuestReward.rewards), r => Assert.True(r.reward > 0 && r.multiple >= 1));
    }

    private static int HttpManagerVersionCode() => Server.HttpManager.Instance.getVersionCode();
}
