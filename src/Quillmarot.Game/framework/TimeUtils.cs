namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Milliseconds since the epoch, taken as midnight of 1 January 1970 universal time shown in the
/// device's local time zone.
/// </summary>
public static class TimeUtils
{
    private const long TicksPerMillisecond = 10000;

    private static DateTime Epoch => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    /// <summary>Whole milliseconds from the epoch to <paramref name="dt"/>, truncated.</summary>
    public static long DateTimeToLong(DateTime dt) => (dt - Epoch).Ticks / TicksPerMillisecond;

    public static DateTime LongToDateTime(long ms) => Epoch.AddTicks(ms * TicksPerMillisecond);
}
