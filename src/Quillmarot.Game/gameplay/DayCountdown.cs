using System.Globalization;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The countdown to the player's next local midnight, and the decision to run the daily reset.
/// <para>
/// The reset runs when the local date moves past the latest date this device has seen, and that
/// date is stored. A clock set back (the player changes the date) therefore never makes a day new a
/// second time: no counter is reset and no daily reward becomes claimable again until the clock has
/// passed the latest date seen. A clock set forward resets once, however many days it skips. The day
/// the scene starts on counts as seen: at start the daily reset belongs to the server's day marker,
/// which the loading scene has already read.
/// </para>
/// </summary>
public sealed class DayCountdown
{
    /// <summary>The latest local date seen, as yyyymmdd.</summary>
    public const string KEY_DAY_SEEN = "key_day_seen";

    public const string Zero = "00:00:00";

    private const int SecondsPerHour = 3600;
    private const int SecondsPerDay = 86400;

    private readonly Preferences _prefs;

    public DayCountdown(Preferences prefs)
    {
        _prefs = prefs;
    }

    /// <summary>The latest local date seen (yyyymmdd; 0 before the first).</summary>
    public int DaySeen => _prefs.GetInt(KEY_DAY_SEEN, 0);

    /// <summary>The scene starts at <paramref name="now"/>: its date counts as seen, without a reset.</summary>
    public void Begin(DateTime now)
    {
        var today = DayNumber(now);
        if (today > DaySeen)
        {
            _prefs.SetInt(KEY_DAY_SEEN, today);
        }
    }

    /// <summary>
    /// One step of the countdown at <paramref name="now"/>: the text to show, and whether the daily
    /// reset is due now. On the step that crosses into a new day the text is "00:00:00".
    /// </summary>
    public string Tick(DateTime now, out bool reset)
    {
        var today = DayNumber(now);
        reset = today > DaySeen;
        if (reset)
        {
            _prefs.SetInt(KEY_DAY_SEEN, today);
            return Zero;
        }
        return ToMidnight(now);
    }

    /// <summary>The time left until the next local midnight as hours, minutes and seconds of two digits each ("07:05:09").</summary>
    public static string ToMidnight(DateTime now)
    {
        var left = (long)Math.Floor((now.Date.AddDays(1) - now).TotalSeconds) % SecondsPerDay;
        // Shown once a second all day long: the text is written straight into its one string.
        return string.Create(8, left, static (text, left) =>
        {
            WriteTwo(text, left / SecondsPerHour);
            text[2] = ':';
            WriteTwo(text[3..], left % SecondsPerHour / 60);
            text[5] = ':';
            WriteTwo(text[6..], left % 60);
        });
    }

    /// <summary>A span of whole seconds as minutes and seconds of two digits each (75 s: "01:15"; 100 minutes and more take the digits they need).</summary>
    public static string MinutesSeconds(int totalSeconds)
    {
        var s = Math.Max(0, totalSeconds);
        if (s / 60 >= 100)
        {
            return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        return string.Create(5, s, static (text, s) =>
        {
            WriteTwo(text, s / 60);
            text[2] = ':';
            WriteTwo(text[3..], s % 60);
        });
    }

    /// <summary>The local date of <paramref name="now"/> as yyyymmdd.</summary>
    public static int DayNumber(DateTime now) => now.Year * 10000 + now.Month * 100 + now.Day;

    /// <summary>Writes 0 to 99 as two digits.</summary>
    private static void WriteTwo(Span<char> into, long value)
    {
        into[0] = (char)('0' + value / 10);
        into[1] = (char)('0' + value % 10);
    }
}
