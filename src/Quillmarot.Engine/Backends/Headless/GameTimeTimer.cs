namespace Quillmarot.Engine.Backends.Headless;

/// <summary>A timer of a <see cref="GameTimeClock"/>: its callback runs when the clock is advanced past its due time.</summary>
internal sealed class GameTimeTimer : ITimer
{
    private readonly GameTimeClock _clock;
    private readonly TimerCallback _callback;
    private readonly object? _state;

    public GameTimeTimer(GameTimeClock clock, TimerCallback callback, object? state)
    {
        _clock = clock;
        _callback = callback;
        _state = state;
    }

    /// <summary>Clock time the timer is next due at (guarded by the clock).</summary>
    public TimeSpan DueAt { get; set; }

    /// <summary>Repeat interval; zero fires once.</summary>
    public TimeSpan Period { get; set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        _clock.Schedule(this, dueTime, period);
        return true;
    }

    public void Fire() => _callback(_state);

    public void Dispose() => _clock.Cancel(this);

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
