/*
 * Checks how command-line arguments become options, how a fast run's calendar follows game time,
 * and how frame times are summarised. Parse collects bad input in Problems, so the tests read both
 * the problems and the values left behind. The calendar test feeds parsed options into FastClocks
 * and moves its game time by hand, so it never waits on the real clock.
 */
namespace Quillmarot.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void OptionsAreRead()
    {
        var c = CommandLine.Parse(["--headless", "--frames", "10", "--seconds", "2.5", "--data-dir", "/tmp/x", "--seed", "9",
            "--report", "r.json", "--server", "http://h:1", "--attribution", "organic", "--autoplay", "--screenshot", "s.png",
            "--at", "1.5", "--ad-fill", "0.25", "--ad-seconds", "0", "--fast",
            "--ad-show-fail", "0.3", "--ad-no-close", "1.5", "--language", "zh-hant"]);
        Assert.True(c.Headless);
        Assert.True(c.Fast);
        Assert.Equal(10, c.Frames);
        Assert.Equal(2.5f, c.Seconds);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal(9, c.Seed);
        Assert.True(c.SeedGiven);
        Assert.Equal("r.json", c.ReportPath);
        Assert.Equal("http://h:1", c.ServerUrl);
        Assert.Equal("organic", c.Attribution);
        Assert.True(c.Autoplay);
        Assert.Equal("s.png", c.ScreenshotPath);
        Assert.Equal(1.5f, c.ScreenshotAt);
        Assert.Equal(0.25, c.AdFill, 3);
        Assert.Equal(0f, c.AdSeconds);
        // The 1.5 given for --ad-no-close is held to 1.0 without a problem being reported, as a
        // share cannot exceed one.
        Assert.Equal((0.3, 1.0), (Math.Round(c.AdShowFail, 3), c.AdNoClose));
        // The language code is matched without regard to case and stored in its canonical
        // spelling.
        Assert.Equal("zh-Hant", c.Language);
        Assert.Empty(c.Problems);
    }

    [Theory]
    [InlineData(new[] { "--frames", "many" }, "--frames takes a whole number")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds takes a number")]
    [InlineData(new[] { "--attribution", "paid" }, "--attribution takes organic or non-organic")]
    [InlineData(new[] { "--report" }, "--report needs a value")]
    [InlineData(new[] { "--fly" }, "unknown option --fly")]
    [InlineData(new[] { "--language", "fr" }, "--language takes en, zh-Hans, zh-Hant, pseudo")]
    [InlineData(new[] { "--fast" }, "--fast needs --headless")]
    [InlineData(new[] { "--clock-start", "yesterday" }, "--clock-start takes a date and time")]
    [InlineData(new[] { "--day-seconds", "600" }, "--clock-start and --day-seconds need --fast")]
    [InlineData(new[] { "--kill-at", "soon" }, "--kill-at takes a number")]
    public void ProblemsAreReportedNotThrown(string[] args, string problem)
    {
        var c = CommandLine.Parse(args);
        // Only the start of the message is compared, so the text after it may vary.
        Assert.Contains(c.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        // These three hold for every row: a rejected value leaves its option at the default.
        // "many" leaves Frames null, "paid" leaves the attribution non-organic, and --fast without
        // --headless is switched off again.
        Assert.Null(c.Frames);
        Assert.Equal("non-organic", c.Attribution);
        Assert.False(c.Fast);
    }

    [Fact]
    public void ChaosOptionsAreRead()
    {
        var c = CommandLine.Parse(["--headless", "--fast", "--net-faults", "0.2", "--clock-start", "2027-01-04T23:30:00+02:00",
            "--day-seconds", "1800", "--kill-at", "3600"]);
        Assert.Empty(c.Problems);
        Assert.Equal(0.2, c.NetFaults, 3);
        Assert.Equal(new DateTimeOffset(2027, 1, 4, 23, 30, 0, TimeSpan.FromHours(2)), c.ClockStart);
        Assert.Equal((1800f, 3600f), (c.DaySeconds, c.KillAt));
        // A fault rate above one is capped, so 7 reads as 1.0.
        Assert.Equal(1.0, CommandLine.Parse(["--net-faults", "7"]).NetFaults);
        // A day of zero length counts as not given, even with the options that --day-seconds
        // depends on.
        Assert.Null(CommandLine.Parse(["--headless", "--fast", "--day-seconds", "0"]).DaySeconds);
    }

    /// <summary>A fast run's calendar: it starts where it is told and a day of it lasts --day-seconds of game time; the server's day follows it.</summary>
    [Fact]
    public void TheFastCalendarRunsADayInTheGivenGameSeconds()
    {
        var clocks = FastClocks.For(CommandLine.Parse(["--headless", "--fast", "--clock-start", "2027-01-04T23:30:00+02:00", "--day-seconds", "1800"]));
        Assert.Equal(new DateTime(2027, 1, 4, 23, 30, 0), clocks.Now);
        Assert.Equal(TimeSpan.FromHours(2), clocks.Zone.BaseUtcOffset);
        // A day of 86400 seconds in 1800 game seconds runs 48 times as fast, so 75 game seconds
        // are 3600 calendar seconds: 23:30 becomes 00:30 and one midnight is crossed.
        clocks.GameTime.Advance(TimeSpan.FromSeconds(75));
        Assert.Equal(new DateTime(2027, 1, 5, 0, 30, 0), clocks.Now);
        Assert.Equal(1, clocks.DaysCrossed);
        var server = new Quillmarot.Server.ServerCalendar(clocks, clocks.Zone);
        // At 00:30 in a zone two hours ahead, the UTC date is still the 4th, so this holds only if
        // the server counts days in the run's zone.
        Assert.Equal(DateOnly.FromDateTime(clocks.Now).DayNumber, server.Today);
        // Three whole days more keep the time of day at 00:30 and bring the midnights crossed to
        // four.
        clocks.GameTime.Advance(TimeSpan.FromSeconds(1800 * 3));
        Assert.Equal((new DateTime(2027, 1, 8, 0, 30, 0), 4), (clocks.Now, clocks.DaysCrossed));
        // The SDK stand-ins' waits stay in game time.
        Assert.Equal(TimeSpan.FromSeconds(75 + 5400), clocks.GameTime.Elapsed);
    }

    [Fact]
    public void FrameStatsPercentiles()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(i);
        }
        // The median of 1 to 100 is 50 and not 50.5: a percentile is one of the recorded values,
        // not a mean of two. With nothing recorded, all three figures are zero.
        Assert.Equal((50.0, 99.0, 100.0), stats.Summary());
        Assert.Equal((0.0, 0.0, 0.0), new FrameStats().Summary());
    }
}
