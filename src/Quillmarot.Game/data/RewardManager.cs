using Quillmarot.Engine.Scene;
using Quillmarot.Protocol;

using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Data;

/// <summary>
/// Decides what red packets, golden-egg pools, multi red packets, puzzle rewards and speed-ups pay,
/// from the common and reward configurations and, in table mode, the packaged table "file/number".
/// </summary>
public static class RewardManager
{
    public const string FILE_NUMBER = "file/number";
    public const string MODE_FORMULA = "formula";

    /// <summary>What a red packet pays when nothing else applies.</summary>
    public const decimal DEFAULT_REWARD = 0.01m;

    private static Random? mRandom;
    private static List<RewardInfo>? mCurrentList;

    /// <summary>Made on first use from the running world's seeded source, so a run with a seed repeats its rewards.</summary>
    private static Random Generator => mRandom ??= World.Current is { } world ? new Random(world.Random.Range(0, int.MaxValue)) : new Random();

    /// <summary>The text of the packaged reward table.</summary>
    public static string readFile() =>
        GameContext.PackagedText(FILE_NUMBER) ?? throw new InvalidDataException("packaged reward table " + FILE_NUMBER + " is missing");

    public static List<RewardInfo> getAllReward() => ProtocolJson.Deserialize<List<RewardInfo>>(readFile()) ?? [];

    /// <summary>The next red packet of the given kind.</summary>
    public static Reward getNextReward(RewardType type)
    {
        var common = Config.Instance?.GetCommon;
        return common?.RewardType?.type == MODE_FORMULA ? FormulaReward(common, type) : TableReward(type);
    }

    /// <summary>The golden-egg pool for the number of egg videos watched.</summary>
    public static PoolReward getNextRewardPool()
    {
        var pools = HttpDataManager.GetRewardConfig().RewardPool.rewards;
        var (id, row) = Row(pools, DataManager.getRvCountMulti2(RewardLocation.rv_egg));
        return new PoolReward { id = id, reward = row.reward };
    }

    /// <summary>The multi red packet of the flying chest (<c>rv_flychest</c>) or of the daily tasks (<c>rv_quest</c>).</summary>
    public static Rewards getNextRewards(RewardLocation location)
    {
        var config = HttpDataManager.GetRewardConfig();
        var rows = location == RewardLocation.rv_flychest ? config.FlyChestReward.rewards : config.QuestReward.rewards;
        var (id, row) = Row(rows, DataManager.getRvCountMulti2(location));
        return new Rewards { id = id, reward = row.reward, multiple = row.multiple };
    }

    /// <summary>The puzzle fragment the turntable or the event line grants next; fragment 1 when nothing applies.</summary>
    public static PuzzleReward GetNextPuzzleReward(RewardType type)
    {
        try
        {
            var common = Config.Instance?.GetCommon;
            var (list, n) = type switch
            {
                RewardType.PUZZLE_TURNTABLE => (common?.Turntable_Puzzle?.puzzles, HttpDataManager.getPuzzleFromTurnTableAd()),
                RewardType.PUZZLE_EVENT => (common?.Puzzle?.puzzles, HttpDataManager.getPuzzleFromEventLineAd()),
                _ => (null, 0),
            };
            if (list == null || list.Count == 0)
            {
                return new PuzzleReward { number = 1 };
            }
            return new PuzzleReward { number = list[Math.Min(n, list.Count - 1)].puzzle };
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
            return new PuzzleReward { number = 1 };
        }
    }

    /// <summary>The days a completed puzzle page takes off; 1 when it cannot be read.</summary>
    public static decimal getSpeedDay()
    {
        try
        {
            var boosts = DataManager.CommonInForce().Boost.boosts;
            return boosts[Math.Min(HttpDataManager.GetGameInfo().speedPage, boosts.Count - 1)].day;
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
            return 1m;
        }
    }

    /// <summary>Forgets the generator and the loaded table (tests start from a clean state).</summary>
    internal static void ResetForTests(int? seed = null)
    {
        mRandom = seed is { } s ? new Random(s) : null;
        mCurrentList = null;
    }

    private static Reward FormulaReward(CommonConfig common, RewardType type)
    {
        var addiction = common.Addiction;
        if (addiction != null && HttpDataManager.getCurrentDayAdCount() > addiction.rv)
        {
            return new Reward { reward = addiction.reward, msg = addiction.toast, rewardType = RewardType.ADDICTION };
        }
        var item = type switch
        {
            RewardType.BIG => common.Big,
            RewardType.NORMAL => common.Normal,
            RewardType.RAIN => common.Rain,
            RewardType.SUPER => common.Super,
            _ => null,
        };
        if (item == null)
        {
            return DefaultReward();
        }
        var lo = (int)decimal.Truncate(item.min * 100);
        var hi = (int)decimal.Truncate(item.max * 100);
        if (hi < lo)
        {
            throw new InvalidDataException($"reward item {item.name}: max ({item.max}) is below min ({item.min})");
        }
        var r = lo == hi ? lo : Generator.Next(lo, hi);
        var delta = item.baseMoney * r / 100m;
        var amount = Generator.Next(2) == 0 ? item.baseMoney + delta : item.baseMoney - delta;
        return new Reward { reward = Math.Round(amount, 2, MidpointRounding.AwayFromZero), rewardType = type };
    }

    private static Reward TableReward(RewardType type)
    {
        var n = HttpDataManager.GetGameInfo().adCount;
        var table = mCurrentList ??= getAllReward();
        if (n >= table.Count)
        {
            return DefaultReward();
        }
        var index = type == RewardType.RAIN ? n : Math.Max(n - 1, 0);
        return new Reward { reward = table[index].reward, rewardType = RewardType.EXCEL };
    }

    private static Reward DefaultReward() => new() { reward = DEFAULT_REWARD };

    /// <summary>Row <paramref name="n"/> with id <paramref name="n"/>, or the last row with id = the row count.</summary>
    private static (int Id, T Row) Row<T>(List<T> rows, int n)
    {
        if (rows.Count == 0)
        {
            throw new InvalidDataException("reward configuration has an empty list");
        }
        return n < rows.Count ? (n, rows[n]) : (rows.Count, rows[^1]);
    }
}
