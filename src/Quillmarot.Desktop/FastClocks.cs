using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Scene;
using Quillmarot.Server;

namespace Quillmarot.Desktop;

/// <summary>
/// The clocks of a fast run. <see cref="GameTime"/> moves by the game time of each frame: the SDK
/// stand-ins' waits and the injected network faults run on it. The calendar (this object) is what
/// the game reads as the local date and time and what the embedded server's day follows: it starts
/// at --clock-start (else now, on a whole second) and, with --day-seconds, a day of it passes in
/// that many game seconds, so a run crosses midnight as often as it likes.
/// </summary>
public sealed class FastClocks : IClock, IServerClock
{
    private const double SecondsPerDay = 86400;

    private readonly DateTime _startUtc;
    private readonly double _scale;

    private FastClocks(DateTime startUtc, TimeSpan utcOffset, double scale)
    {
        _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        UtcOffset = utcOffset;
        _scale = scale;
        GameTime = new GameTimeClock(_startUtc, utcOffset);
        Zone = TimeZoneInfo.CreateCustomTimeZone("quillmarot-run", utcOffset, "run clock", "run clock");
    }

    /// <summary>Game time: moved on by the host after every frame.</summary>
    public GameTimeClock GameTime { get; }

    /// <summary>Local time minus UTC for the whole run.</summary>
    public TimeSpan UtcOffset { get; }

    /// <summary>A time zone of the run's offset, for the server's day to turn at the game's midnight.</summary>
    public TimeZoneInfo Zone { get; }

    /// <summary>The local date and time the run started at.</summary>
    public DateTime Start => DateTime.SpecifyKind(_startUtc + UtcOffset, DateTimeKind.Local);

    public DateTime UtcNow => _startUtc + TimeSpan.FromTicks((long)Math.Round(GameTime.Elapsed.Ticks * _scale));

    public DateTime Now => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);

    DateTimeOffset IServerClock.UtcNow => new(UtcNow);

    /// <summary>Local midnights passed since the start.</summary>
    public int DaysCrossed => (Now.Date - Start.Date).Days;

    public static FastClocks For(CommandLine options)
    {
        var start = options.ClockStart ?? WholeSecond(DateTimeOffset.UtcNow);
        var offset = options.ClockStart?.Offset ?? TimeZoneInfo.Local.GetUtcOffset(start);
        var scale = options.DaySeconds is { } day ? SecondsPerDay / day : 1.0;
        return new FastClocks(start.UtcDateTime, offset, scale);
    }

    private static DateTimeOffset WholeSecond(DateTimeOffset now) => now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
}
