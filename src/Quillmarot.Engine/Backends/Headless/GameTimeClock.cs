using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Backends.Headless;

/// <summary>
/// A clock that moves only when the host advances it by the game time of a frame: the game's wall
/// clock and the time the SDK stand-ins wait on, for runs that go faster than the machine's clock.
/// Timers fall due inside <see cref="Advance"/>, on the host's thread, in the order they are due.
/// Safe to create timers from any thread.
/// </summary>
public sealed class GameTimeClock : TimeProvider, IClock
{
    private readonly object _gate = new();
    private readonly List<GameTimeTimer> _timers = [];
    private readonly List<GameTimeTimer> _due = [];
    private readonly DateTime _startUtc;
    private readonly TimeSpan _utcOffset;
    private TimeSpan _elapsed;

    public GameTimeClock(DateTime startUtc, TimeSpan utcOffset)
    {
        _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _utcOffset = utcOffset;
    }

    /// <summary>Game time the clock has been advanced by.</summary>
    public TimeSpan Elapsed
    {
        get { lock (_gate) { return _elapsed; } }
    }

    public DateTime UtcNow => _startUtc + Elapsed;

    public DateTime Now => DateTime.SpecifyKind(UtcNow + _utcOffset, DateTimeKind.Local);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    public override DateTimeOffset GetUtcNow() => new(UtcNow);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Elapsed.Ticks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimeTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on and runs every timer that falls due on the way, earliest first.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            return;
        }
        TimeSpan end;
        lock (_gate)
        {
            end = _elapsed + by;
        }
        while (NextDue(end) is { } timer)
        {
            timer.Fire();
        }
        lock (_gate)
        {
            _elapsed = end;
        }
    }

    /// <summary>Takes the earliest timer due by <paramref name="end"/>, moving the clock to its due time.</summary>
    private GameTimeTimer? NextDue(TimeSpan end)
    {
        lock (_gate)
        {
            GameTimeTimer? first = null;
            foreach (var t in _timers)
            {
                if (t.DueAt <= end && (first is null || t.DueAt < first.DueAt))
                {
                    first = t;
                }
            }
            if (first is null)
            {
                return null;
            }
            if (first.DueAt > _elapsed)
            {
                _elapsed = first.DueAt;
            }
            if (first.Period > TimeSpan.Zero)
            {
                first.DueAt += first.Period;
            }
            else
            {
                _timers.Remove(first);
            }
            return first;
        }
    }

    internal void Schedule(GameTimeTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan || dueTime < TimeSpan.Zero)
            {
                return;
            }
            timer.DueAt = _elapsed + dueTime;
            timer.Period = period == Timeout.InfiniteTimeSpan || period < TimeSpan.Zero ? TimeSpan.Zero : period;
            _timers.Add(timer);
        }
    }

    internal void Cancel(GameTimeTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
        }
    }
}
