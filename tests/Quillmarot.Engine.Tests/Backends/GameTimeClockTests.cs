/*
 * Checks a clock that stands still until Advance is called and that runs its timers inside that
 * call. Because it can be handed to Task.Delay, code that waits on it follows game time instead of
 * the wall clock.
 */
using Quillmarot.Engine.Backends.Headless;

namespace Quillmarot.Engine.Tests.Backends;

public sealed class GameTimeClockTests
{
    /// <summary>
    /// One second before midnight, so advancing by 1.5 s also crosses into the next day.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 24, 23, 59, 59, DateTimeKind.Utc);

    [Fact]
    public void The_clock_moves_only_when_advanced_and_its_local_time_keeps_the_offset()
    {
        var clock = new GameTimeClock(Start, TimeSpan.FromHours(2));
        Assert.Equal(Start, clock.UtcNow);
        Thread.Sleep(20);
        Assert.Equal(Start, clock.UtcNow);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(Start.AddSeconds(1.5), clock.UtcNow);
        Assert.Equal(Start.AddHours(2).AddSeconds(1.5), clock.Now);
        Assert.Equal(TimeSpan.FromSeconds(1.5), clock.GetElapsedTime(0));
        // A negative advance leaves the clock where it was; it does not run backwards.
        clock.Advance(TimeSpan.FromSeconds(-5));
        Assert.Equal(Start.AddSeconds(1.5), clock.UtcNow);
    }

    [Fact]
    public void Timers_fall_due_in_order_inside_the_advance_with_the_clock_at_their_due_time()
    {
        var clock = new GameTimeClock(Start, TimeSpan.Zero);
        var fired = new List<(string Name, double At)>();
        void Note(object? name) => fired.Add(((string)name!, (clock.UtcNow - Start).TotalSeconds));
        using var late = clock.CreateTimer(Note, "late", TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
        using var early = clock.CreateTimer(Note, "early", TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan);
        using var repeat = clock.CreateTimer(Note, "repeat", TimeSpan.FromSeconds(0.3), TimeSpan.FromSeconds(0.3));
        var cancelled = clock.CreateTimer(Note, "cancelled", TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        cancelled.Dispose();

        // This reaches the moment at which the disposed timer would have been due, so an empty
        // list shows that disposal cancelled it.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Empty(fired);
        clock.Advance(TimeSpan.FromSeconds(0.6));
        // The advance runs from 0.1 to 0.7 s. Each callback sees its own due time, not the end of
        // the advance, and the repeating timer fires twice within it.
        Assert.Equal([("early", 0.2), ("repeat", 0.3), ("late", 0.5), ("repeat", 0.6)], fired);
        Assert.Equal(Start.AddSeconds(0.7), clock.UtcNow);

        // An infinite due time disarms the repeating timer without disposing of it.
        repeat.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(4, fired.Count);
    }

    [Fact]
    public async Task A_delay_on_the_clock_ends_when_game_time_passes_it_not_wall_time()
    {
        var clock = new GameTimeClock(Start, TimeSpan.Zero);
        var delay = Task.Delay(TimeSpan.FromSeconds(0.5), clock);
        await Task.Delay(50);
        Assert.False(delay.IsCompleted);
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 166,667 ticks make 5,000,010, just over the 5,000,000 ticks of half
            // a second.
            clock.Advance(TimeSpan.FromTicks(166_667));
        }
        // The limit is wall time, so a delay that never completes fails the test instead of
        // hanging it.
        await delay.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
