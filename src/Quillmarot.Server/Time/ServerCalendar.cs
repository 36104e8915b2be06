namespace Quillmarot.Server;

/// <summary>
/// Current time and the server day: the calendar date in the server's time zone, as a day number.
/// Daily cache markers read "0" again once the server day changes.
/// </summary>
public sealed class ServerCalendar
{
    private readonly IServerClock _clock;

    public ServerCalendar(IServerClock clock, TimeZoneInfo timeZone)
    {
        _clock = clock;
        TimeZone = timeZone;
    }

    public TimeZoneInfo TimeZone { get; }

    /// <summary>Milliseconds since the Unix epoch.</summary>
    public long NowMilliseconds => _clock.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Days since 0001-01-01 of today's date in the server's time zone.</summary>
    public int Today => DayOf(_clock.UtcNow);

    public int DayOf(DateTimeOffset instant) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(instant, TimeZone).DateTime).DayNumber;
}
