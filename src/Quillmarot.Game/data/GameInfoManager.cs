using System.Globalization;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;

namespace Quillmarot.Game.Data;

/// <summary>
/// The only writer of the game record: each operation reads the record, changes it, stores it and
/// sends it to the server. Also owns the daily reset of the day's counters.
/// </summary>
public sealed class GameInfoManager : Singleton<GameInfoManager>
{
    /// <summary>A new record with the defaults, stored and sent.</summary>
    public GameInfo initGameInfo()
    {
        // A record made on purpose is known good, even where a damaged one was set aside.
        HttpDataManager.RecordKnownGood();
        var record = new GameInfo();
        HttpDataManager.saveGameInfo(record, true);
        return record;
    }

    /// <summary>A new default record for a first-release player whose record cannot be restored.</summary>
    public GameInfo initCompatibleGameInfo() => initGameInfo();

    /// <summary>A new list of the six fragment kinds, none owned.</summary>
    public List<GamePuzzle> getAllPuzzles() => GameInfo.EmptyPuzzles();

    public void saveLevel(int level)
    {
        Change(record => record.level = level);
        DotManager.Instance.userSet("CurrentLevel_number", level);
    }

    public void saveShowLevel(int level) => Change(record => record.mainShowLevel = level);

    /// <summary>Adds one fragment of kind <paramref name="id"/>; an unknown kind changes nothing but is still saved.</summary>
    public void savePuzzleFragments(int id) => Change(record =>
    {
        var entry = record.totalPuzzle?.FindLast(p => p.id == id);
        if (entry != null)
        {
            entry.num++;
        }
    });

    /// <summary>One more qualifying day.</summary>
    public void addLoginTime()
    {
        var record = HttpDataManager.GetGameInfo();
        if (record.loginTime == 0)
        {
            DotManager.Instance.userSet("User_first_signin_date ", GameContext.Now);
        }
        record.loginTime++;
        HttpDataManager.saveGameInfo(record, true);
        DotManager.Instance.userSet("User_signin_days", record.loginTime);
    }

    /// <summary>Sets the qualifying days needed or, with <paramref name="minus"/>, takes <paramref name="value"/> from them.</summary>
    public void setTargetTime(decimal value, bool minus) => Change(record =>
    {
        var target = minus ? ParseDecimal(record.targetTime) - value : value;
        record.targetTime = target.ToString(CultureInfo.InvariantCulture);
    });

    /// <summary>A completed puzzle page: one more speed-up, one fragment of every kind spent.</summary>
    public void addSpeedPage() => Change(record =>
    {
        record.speedPage++;
        foreach (var entry in record.totalPuzzle ?? [])
        {
            entry.num--;
        }
    });

    public void addInterAd() => Change(record => record.interstitialAdCount++);

    public void setUnNewUser() => Change(record => record.NewcomerRedEnvelope = 1);

    public void addAdCount() => Change(record => record.adCount++);

    /// <summary>The daily reset: the day's counters, tasks and fragments start again.</summary>
    public void initEveryDayData()
    {
        HttpDataManager.addRandomGrabRedCount(0, false);
        HttpDataManager.addRandomEggCount(0, false);

        HttpDataManager.SetTaskLogin(0, 0);
        HttpDataManager.addTaskObstaclesCount(0, 0, false);
        HttpDataManager.addTaskGetNormalRedCount(0, 0, false);
        HttpDataManager.addTaskGetBigRedCount(0, 0, false);
        HttpDataManager.addTaskGetSuperRedCount(0, 0, false);
        HttpDataManager.addTaskLevelCount_10(0, 0, false);
        HttpDataManager.addTaskLevelCount_30(0, 0, false);
        HttpDataManager.addTaskTurnTableCount(0, 0, false);
        HttpDataManager.addTaskRainCount(0, 0, false);
        HttpDataManager.addTaskEggCount(0, 0, false);
        HttpDataManager.addTaskGrabRedCount(0, 0, false);
        HttpDataManager.addTaskBonusCount(0, 0, false);

        HttpDataManager.setTaskOverCount(0);
        HttpDataManager.clearForceShowLevel();

        HttpDataManager.addCurrentDayAdCount(0, false);
        HttpDataManager.resetLoginDayAdded();
        HttpDataManager.setCurrentDayAdCountWithDraw(0, false);
        HttpDataManager.setPuzzleFromEventLineAd(0, false);
        HttpDataManager.setPuzzleFromTurnTableAd(0, false);

        DailyReset.Done();
        HttpManager.Instance.saveCacheData(CacheConst.CACHE_MARK_VALUE);

        Change(record => record.totalPuzzle = getAllPuzzles());
    }

    /// <summary>Reads the record, applies the change, stores it and sends it.</summary>
    private static void Change(Action<GameInfo> change)
    {
        var record = HttpDataManager.GetGameInfo();
        change(record);
        HttpDataManager.saveGameInfo(record, true);
    }

    /// <summary>A stored decimal text of the record; 0 when it does not parse.</summary>
    internal static decimal ParseDecimal(string text) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : 0m;
}
