using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Server;

namespace Quillmarot.Game.Data;

/// <summary>
/// The daily reset runs at most once per local date, whoever asks for it: the loading scene when
/// the server's day marker reads "0", or from the local date when the server cannot say, and the
/// main scene at midnight. The date of the latest reset is stored, so a marker that did not reach
/// the server (it is sent again, see <see cref="HttpManager.Mark"/>) never makes the same day reset
/// twice and tasks already claimed claimable again.
/// </summary>
public static class DailyReset
{
    /// <summary>The local date (yyyymmdd) of the latest daily reset.</summary>
    public const string KEY_DAY_RESET = "key_day_reset";

    /// <summary>Today's local date as yyyymmdd.</summary>
    public static int Today() => DayCountdown.DayNumber(GameContext.Now);

    /// <summary>The local date of the latest reset (yyyymmdd), 0 before the first.</summary>
    public static int LastReset => GameContext.Preferences.GetInt(KEY_DAY_RESET, 0);

    /// <summary>Runs the daily reset unless it already ran today (or on a later date); true when it ran.</summary>
    public static bool RunOnce()
    {
        if (LastReset >= Today())
        {
            return false;
        }
        GameInfoManager.Instance.initEveryDayData();
        return true;
    }

    /// <summary>
    /// The server's marker reads "0": today is new there. The reset runs unless it already ran
    /// today, in which case only the marker is raised again (its earlier raise never arrived).
    /// </summary>
    public static void ServerDayIsNew()
    {
        if (!RunOnce() && !HttpManager.Instance.Mark.IsPending)
        {
            HttpManager.Instance.saveCacheData(CacheConst.CACHE_MARK_VALUE);
        }
    }

    /// <summary>The start of the log line that tells a reset ran, followed by its date.</summary>
    public const string RESET_LINE = "daily reset for ";

    /// <summary>Stores today as the date of the latest reset, and says so in the log; the reset itself calls it.</summary>
    internal static void Done()
    {
        var today = Today();
        GameContext.Preferences.SetInt(KEY_DAY_RESET, today);
        GameContext.World.Log.Info(RESET_LINE + today.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
