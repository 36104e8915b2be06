using System.Globalization;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;

namespace Quillmarot.Game.Data;

/// <summary>
/// The player's balance and lifetime counters in the preference store. Every operation reads or
/// writes the store at once; nothing is kept in memory.
/// </summary>
public static class DataManager
{
    /// <summary>
    /// These strings are the stored names: changing one orphans the value already saved under it,
    /// and its reader falls back to the default.
    /// </summary>
    public const string KEY_CURRENT_MONEY = "key_current_money";
    public const string KEY_RV_COUNT = "key_rv_count";
    public const string KEY_REGISTER_TIME = "key_register_time";
    public const string KEY_LAST_LOGIN_TIME = "key_last_login_time";
    public const string KEY_RED_BAG_OPEN = "key_red_bag_open";
    public const string KEY_TWO_OPEN = "key_two_open";
    public const string KEY_OPEN_NUM = "key_open_num";
    public const string KEY_LOGIN_NUM = "key_login_num";
    public const string KEY_MEDIA_SOURCE = "key_media_source";
    public const string KEY_FIRST_VERSION_REFRESH_DATA = "key_first_version_refresh_data";
    public const string KEY_CURRENT_LEVEL = "key_current_level";
    public const string KEY_RV_COUNT_MULTI = "key_rv_count_multi";
    public const string KEY_RV_COUNT_QUEST = "key_rv_count_quest";
    public const string KEY_RV_COUNT_GRABRED = "key_rv_count_grabred";
    public const string KEY_RV_COUNT_EGG = "key_rv_count_egg";
    public const string KEY_RV_COUNT_FLYCHEST = "key_rv_count_flychest";
    public const string KEY_ORGANIC = "key_organic";

    /// <summary>How stored date-times are written and read back (local time).</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Lifetime video counts that send an event, up to this one.</summary>
    private const int RV_EVENT_MAX = 30;

    // Balance.

    public static decimal getCurrentMoney() => ParseMoney(Prefs.GetString(KEY_CURRENT_MONEY, "0"));

    public static void setMoney(decimal money, bool add)
    {
        var balance = add ? getCurrentMoney() + money : money;
        var synchronize = add && !isOrganic();
        if (synchronize)
        {
            // Marked before the balance is stored: a crash between the two must not let the next
            // log-in take the server's older balance for the newer one.
            HttpManager.Instance.Balance.MarkPending();
        }
        Prefs.SetString(KEY_CURRENT_MONEY, balance.ToString(CultureInfo.InvariantCulture));
        DotManager.Instance.userSet("dollar_number", balance);
        if (!synchronize)
        {
            return;
        }
        HttpManager.Instance.SynData();
        var config = Config.Instance;
        if (config != null && balance >= HttpDataManager.GetGameInfo().targetMoney && config.isReFreshCycle)
        {
            MsgDispatcher.SendMsg(null, EventConst.REFRESH_CYCLE, []);
            config.isReFreshCycle = false;
        }
    }

    // Rewarded videos.

    public static int getRvCount() => Prefs.GetInt(KEY_RV_COUNT, 0);

    /// <summary>
    /// Without isAdd the lifetime count stays as it is, while the record's count and the day's
    /// counts still grow.
    /// </summary>
    public static void addRvCount(bool isAdd)
    {
        if (isAdd)
        {
            Prefs.SetInt(KEY_RV_COUNT, getRvCount() + 1);
        }
        var count = getRvCount();
        // Passes at 10, 20 and 30. Zero needs its own test because 0 % 10 is also 0, and 40 is
        // over the limit.
        if (count != 0 && count % 10 == 0 && count <= RV_EVENT_MAX)
        {
            DotManager.Instance.sendEvent("adRVshow_over" + count.ToString(CultureInfo.InvariantCulture), DottingType.Attribution, null);
        }
        GameInfoManager.Instance.addAdCount();
        HttpDataManager.addCurrentDayAdCount(1, true);
        // Only videos watched with the balance at the target count here. This must come before
        // AddLoginDayIfEarned, which reads the count: with 5 videos required, the fifth one itself
        // earns the day.
        if (getCurrentMoney() >= HttpDataManager.GetGameInfo().targetMoney)
        {
            HttpDataManager.setCurrentDayAdCountWithDraw(1, true);
        }
        // The counts above are already stored, so a failure here, such as a common configuration
        // not set yet, is logged and does not reach the caller.
        try
        {
            AddLoginDayIfEarned();
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
        }
    }

    public static int getRvCountMulti() => Prefs.GetInt(KEY_RV_COUNT_MULTI, 0);

    public static void addRvCountMulti() => Prefs.SetInt(KEY_RV_COUNT_MULTI, getRvCountMulti() + 1);

    public static int getRvCountMulti2(RewardLocation location)
    {
        var key = PlacementKey(location);
        return key == null ? 0 : Prefs.GetInt(key, 0);
    }

    public static void addRvCountMulti2(RewardLocation location)
    {
        var key = PlacementKey(location);
        if (key != null)
        {
            Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        }
    }

    // Start times.

    public static DateTime getRegisterTime() => ParseDate(Prefs.GetString(KEY_REGISTER_TIME, ""));

    /// <summary>
    /// Writes only while nothing is stored, so later calls keep the first date, on which isNewUser
    /// and the second-day event depend.
    /// </summary>
    public static void setRegisterTime()
    {
        if (Prefs.GetString(KEY_REGISTER_TIME, "").Length == 0)
        {
            Prefs.SetString(KEY_REGISTER_TIME, FormatDate(GameContext.Now));
        }
    }

    public static DateTime getLoginTime() => ParseDate(Prefs.GetString(KEY_LAST_LOGIN_TIME, ""));

    /// <summary>
    /// Bookkeeping of one application start. Days are compared as calendar dates, so a start on
    /// 1 January after one on 31 December is a new day, and the same date a year on is not "today".
    /// </summary>
    public static void setLoginTime()
    {
        var now = GameContext.Now;
        // Read before the entry is overwritten below; otherwise the last day would equal today and
        // no new log-in day would be counted.
        var lastDay = getLoginTime().Date;
        var firstDay = getRegisterTime().Date;
        var today = now.Date;
        Prefs.SetString(KEY_LAST_LOGIN_TIME, FormatDate(now));
        // Dates rather than elapsed hours decide: a first start at 23:50 and another at 00:10 are
        // one day apart. The stored flag stops further starts that day from sending the event
        // again.
        if ((today - firstDay).Days == 1 && Prefs.GetInt(KEY_TWO_OPEN, 0) == 0)
        {
            Prefs.SetInt(KEY_TWO_OPEN, 1);
            DotManager.Instance.sendEvent("day2open", DottingType.Attribution, null);
        }
        DotManager.Instance.userSet("last_login", now);
        var opens = Prefs.GetInt(KEY_OPEN_NUM, 0) + 1;
        Prefs.SetInt(KEY_OPEN_NUM, opens);
        if (opens == 3)
        {
            DotManager.Instance.sendEvent("sessions_3", DottingType.Attribution, null);
        }
        else if (opens == 5)
        {
            DotManager.Instance.sendEvent("sessions_5", DottingType.Attribution, null);
        }
        // On the very first start getLoginTime falls back to now, so both dates match and nothing
        // is added. A clock set back to an earlier date adds nothing either.
        if (lastDay < today)
        {
            addLoginNum();
        }
    }

    /// <summary>True when the first start was today (calendar date, so a year later is not "today").</summary>
    public static bool isNewUser() => getRegisterTime().Date == GameContext.Now.Date;

    /// <summary>
    /// The default of 1 stands for the first day, so the first addLoginNum stores 2.
    /// </summary>
    public static int getLoginNum() => Prefs.GetInt(KEY_LOGIN_NUM, 1);

    public static void addLoginNum() => Prefs.SetInt(KEY_LOGIN_NUM, getLoginNum() + 1);

    // Other counters.

    public static int getRedBagOpen() => Prefs.GetInt(KEY_RED_BAG_OPEN, 0);

    public static void addRedBagOpen() => Prefs.SetInt(KEY_RED_BAG_OPEN, getRedBagOpen() + 1);

    /// <summary>
    /// Levels start at 1, so the first addLevel stores 2.
    /// </summary>
    public static int getCurrentLevel() => Prefs.GetInt(KEY_CURRENT_LEVEL, 1);

    public static void addLevel() => Prefs.SetInt(KEY_CURRENT_LEVEL, getCurrentLevel() + 1);

    public static string getMediaSource() => Prefs.GetString(KEY_MEDIA_SOURCE, "");

    public static void saveMediaSource(string value) => Prefs.SetString(KEY_MEDIA_SOURCE, value ?? "");

    public static bool isFirstVersionNotRefresh() => Prefs.GetInt(KEY_FIRST_VERSION_REFRESH_DATA, 0) == 0;

    public static void setFirstVersionRefresh() => Prefs.SetInt(KEY_FIRST_VERSION_REFRESH_DATA, 1);

    /// <summary>True while the cash features are hidden (the default).</summary>
    public static bool isOrganic() => Prefs.GetInt(KEY_ORGANIC, 1) == 1;

    public static void SetOrganic(bool isOrganic) => Prefs.SetInt(KEY_ORGANIC, isOrganic ? 1 : 0);

    /// <summary>Counts today as a qualifying day once enough videos were watched at the withdrawal target.</summary>
    private static void AddLoginDayIfEarned()
    {
        var record = HttpDataManager.GetGameInfo();
        // The option must match the target amount exactly; if several share it, the last one
        // applies, and with none the day cannot qualify.
        var option = CommonInForce().Withdraw.withdraw.FindLast(w => w.denom == record.targetMoney);
        if (option == null)
        {
            return;
        }
        // The count and the flag are both cleared by GameInfoManager.initEveryDayData, so at most
        // one day is added between two daily resets.
        if (HttpDataManager.getCurrentDayAdCountWithDraw() < option.rv || HttpDataManager.isLoginDayAdded())
        {
            return;
        }
        GameInfoManager.Instance.addLoginTime();
        HttpDataManager.setLoginDayAdded();
    }

    /// <summary>The common configuration the main scene set for this run.</summary>
    internal static CommonConfig CommonInForce() =>
        Config.Instance?.GetCommon ?? throw new InvalidOperationException("the common configuration is not set yet");

    /// <summary>
    /// Null marks a placement without a counter of its own: its reader gives 0 and its adder writes
    /// nothing. Counting another placement takes a new key and a case here.
    /// </summary>
    private static string? PlacementKey(RewardLocation location) => location switch
    {
        RewardLocation.rv_quest => KEY_RV_COUNT_QUEST,
        RewardLocation.rv_grab_redpack => KEY_RV_COUNT_GRABRED,
        RewardLocation.rv_egg => KEY_RV_COUNT_EGG,
        RewardLocation.rv_flychest => KEY_RV_COUNT_FLYCHEST,
        _ => null,
    };

    private static Engine.Platform.Preferences Prefs => GameContext.Preferences;

    /// <summary>
    /// Text that is not a number reads as 0, so the next addition starts from zero.
    /// </summary>
    private static decimal ParseMoney(string text) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) ? value : 0m;

    /// <summary>
    /// Must write exactly what ParseDate accepts. With a different format, dates already stored
    /// would no longer parse and would read as now, making existing players look new.
    /// </summary>
    private static string FormatDate(DateTime time) => time.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>A stored date-time, or now when the text is empty or not a date-time.</summary>
    private static DateTime ParseDate(string text) =>
        DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time
            : GameContext.Now;
}
