using Quillmarot.Engine.Scene;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The countdown to local midnight and when the daily reset runs, the clock set back and forth included.</summary>
public sealed class DayCountdownTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private DayCountdown NewCountdown() => new(_game.World.Platform.Preferences);

    [Theory]
    [InlineData("2026-12-24T16:54:51", "07:05:09")]
    [InlineData("2026-12-24T23:59:59", "00:00:01")]
    [InlineData("2026-12-24T23:59:59.5", "00:00:00")]
    [InlineData("2026-12-24T00:00:00", "00:00:00")]
    [InlineData("2026-12-24T00:00:00.25", "23:59:59")]
    [InlineData("2026-12-24T12:00:00", "12:00:00")]
    public void The_text_shows_the_time_left_to_the_next_midnight(string now, string shown)
    {
        Assert.Equal(shown, DayCountdown.ToMidnight(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(600, "10:00")]
    [InlineData(5999, "99:59")]
    [InlineData(6005, "100:05")]
    public void An_event_span_shows_as_minutes_and_seconds(int seconds, string shown)
    {
        Assert.Equal(shown, DayCountdown.MinutesSeconds(seconds));
    }

    /// <summary>Ticks once a second from <paramref name="from"/> for <paramref name="seconds"/>; the texts and the number of resets.</summary>
    private static (List<string> Texts, int Resets) Run(DayCountdown countdown, DateTime from, int seconds)
    {
        var texts = new List<string>();
        var resets = 0;
        for (var i = 0; i < seconds; i++)
        {
            texts.Add(countdown.Tick(from.AddSeconds(i), out var reset));
            resets += reset ? 1 : 0;
        }
        return (texts, resets);
    }

    [Fact]
    public void Midnight_shows_zero_within_a_second_and_resets_once()
    {
        var countdown = NewCountdown();
        var start = new DateTime(2026, 12, 24, 23, 59, 58);
        countdown.Begin(start);
        var (texts, resets) = Run(countdown, start, 5);
        Assert.Equal(["00:00:02", "00:00:01", "00:00:00", "23:59:59", "23:59:58"], texts);
        Assert.Equal(1, resets);
        Assert.Equal(20261225, countdown.DaySeen);
    }

    [Fact]
    public void A_step_that_lands_just_after_midnight_still_resets()
    {
        var countdown = NewCountdown();
        countdown.Begin(new DateTime(2026, 12, 24, 23, 59, 59, 900));
        Assert.Equal("00:00:00", countdown.Tick(new DateTime(2026, 12, 24, 23, 59, 59, 900), out var before));
        Assert.False(before);
        // The frame after the one-second wait comes a little late: the "00:00:00" second was skipped.
        Assert.Equal("00:00:00", countdown.Tick(new DateTime(2026, 12, 25, 0, 0, 0, 917), out var after));
        Assert.True(after);
    }

    [Fact]
    public void A_clock_set_back_over_midnight_does_not_reset_the_same_day_again()
    {
        var countdown = NewCountdown();
        countdown.Begin(new DateTime(2026, 12, 24, 23, 59, 50));
        Assert.Equal(1, Run(countdown, new DateTime(2026, 12, 24, 23, 59, 50), 20).Resets);

        // The player sets the clock back to the evening before and lives through midnight again.
        var back = Run(countdown, new DateTime(2026, 12, 24, 23, 59, 50), 20);
        Assert.Equal(0, back.Resets);
        Assert.Contains("00:00:05", back.Texts);

        // The next real day resets once.
        Assert.Equal(1, Run(countdown, new DateTime(2026, 12, 25, 23, 59, 50), 20).Resets);
    }

    [Fact]
    public void A_scene_started_on_a_date_set_back_does_not_reset_at_its_midnight()
    {
        var prefs = _game.World.Platform.Preferences;
        new DayCountdown(prefs).Begin(new DateTime(2026, 12, 25, 9, 0, 0));

        // A later run (the same device, the same stored data) with the clock set back two days.
        var later = new DayCountdown(prefs);
        later.Begin(new DateTime(2026, 12, 23, 23, 59, 0));
        Assert.Equal(0, Run(later, new DateTime(2026, 12, 23, 23, 59, 0), 120).Resets);
        Assert.Equal(0, Run(later, new DateTime(2026, 12, 24, 23, 59, 0), 120).Resets);
        Assert.Equal(1, Run(later, new DateTime(2026, 12, 25, 23, 59, 0), 120).Resets);
    }

    [Fact]
    public void A_clock_set_forward_by_days_resets_once()
    {
        var countdown = NewCountdown();
        countdown.Begin(new DateTime(2026, 12, 24, 10, 0, 0));
        Assert.Equal(0, Run(countdown, new DateTime(2026, 12, 24, 10, 0, 0), 3).Resets);
        Assert.Equal(1, Run(countdown, new DateTime(2026, 12, 28, 10, 0, 0), 30).Resets);
        // Forward within the same day: nothing.
        Assert.Equal(0, Run(countdown, new DateTime(2026, 12, 28, 22, 0, 0), 3).Resets);
    }

    [Fact]
    public void The_start_day_counts_as_seen_without_a_reset()
    {
        var countdown = NewCountdown();
        Assert.Equal(0, countdown.DaySeen);
        countdown.Begin(new DateTime(2026, 12, 24, 10, 0, 0));
        Assert.Equal(0, Run(countdown, new DateTime(2026, 12, 24, 10, 0, 0), 3).Resets);
        // A start on a later day (the loading scene settled that day with the server) does not reset either.
        countdown.Begin(new DateTime(2026, 12, 26, 8, 0, 0));
        Assert.Equal(0, Run(countdown, new DateTime(2026, 12, 26, 8, 0, 0), 3).Resets);
    }
}
