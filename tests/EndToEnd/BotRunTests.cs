using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>The bot behind --autoplay playing the real executable headless and fast against the embedded server.</summary>
public sealed class BotRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-bot-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private JsonElement Play(string name, string attribution, int seconds, int seed) =>
        ProgramRun.Report(Path.Combine(_folder, name + ".json"),
        [
            "--headless", "--fast", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--attribution", attribution, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_folder, name),
        ]);

    private static List<JsonElement> Levels(JsonElement report) => [.. report.GetProperty("levels").EnumerateArray()];

    [Fact]
    public void Two_fast_runs_with_one_seed_report_the_same_levels_panels_and_balance()
    {
        var first = Play("first", "non-organic", 240, 3);
        var second = Play("second", "non-organic", 240, 3);
        Assert.NotEmpty(Levels(first));
        Assert.NotEmpty(first.GetProperty("panelsOpened").EnumerateArray());
        Assert.Equal(ProgramRun.WithoutFrameTimes(first), ProgramRun.WithoutFrameTimes(second));
    }
}
