namespace Quillmarot.Engine.Scene;

/// <summary>A clock that stands still until told otherwise; it may follow game time when attached to a world.</summary>
public sealed class ManualClock : IClock
{
    private readonly object _gate = new();
    private DateTime _now;

    public ManualClock(DateTime now, TimeSpan? utcOffset = null)
    {
        _now = now;
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    /// <summary>Local time minus UTC for this clock.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime Now
    {
        get { lock (_gate) { return _now; } }
    }

    public DateTime UtcNow
    {
        get { lock (_gate) { return DateTime.SpecifyKind(_now - UtcOffset, DateTimeKind.Utc); } }
    }

    public void Set(DateTime now)
    {
        lock (_gate) { _now = now; }
    }

    public void Advance(TimeSpan by)
    {
        lock (_gate) { _now += by; }
    }
}
