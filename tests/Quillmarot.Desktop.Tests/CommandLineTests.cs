namespace Quillmarot.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void OptionsAreRead()
    {
        var c = CommandLine.Parse(["--headless", "--frames", "10", "--seconds", "2.5", "--data-dir", "/tmp/x", "--seed", "9",
            "--report", "r.json", "--server", "http://h:1", "--attribution", "organic", "--autoplay", "--screenshot", "s.png",
            "--at", "1.5", "--ad-fill", "0.25", "--ad-seconds", "0", "--fast",
            "--ad-show-fail", "0.3", "--ad-no-close", "1.5"]);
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
        Assert.Equal((0.3, 1.0), (Math.Round(c.AdShowFail, 3), c.AdNoClose));
        Assert.Empty(c.Problems);
    }

    [Theory]
    [InlineData(new[] { "--frames", "many" }, "--frames takes a whole number")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds takes a number")]
    [InlineData(new[] { "--attribution", "paid" }, "--attribution takes organic or non-organic")]
    [InlineData(new[] { "--report" }, "--report needs a value")]
    [InlineData(new[] { "--fly" }, "unknown option --fly")]
    [InlineData(new[] { "--fast" }, "--fast needs --headless")]
    public void ProblemsAreReportedNotThrown(string[] args, string problem)
    {
        var c = CommandLine.Parse(args);
        Assert.Contains(c.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        Assert.Null(c.Frames);
        Assert.Equal("non-organic", c.Attribution);
        Assert.False(c.Fast);
    }

    [Fact]
    public void FrameStatsPercentiles()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(i);
        }
        Assert.Equal((50.0, 99.0, 100.0), stats.Summary());
        Assert.Equal((0.0, 0.0, 0.0), new FrameStats().Summary());
    }
}
