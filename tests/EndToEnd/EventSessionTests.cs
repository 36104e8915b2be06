using System.Globalization;
using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>
/// A long session of the bot as a non-organic player: the real executable, headless and fast, one
/// seed, against its embedded server. It crosses the bonus level and meets both random events, whose
/// dialogs it plays and is paid by, and nothing goes wrong on the way.
/// </summary>
public sealed class EventSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-events-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_bot_crosses_the_bonus_level_and_plays_both_random_events_without_an_error()
    {
        var run = ProgramRun.Report(Path.Combine(_folder, "events.json"),
        [
            "--headless", "--fast", "--autoplay", "--seed", "7", "--attribution", "non-organic",
            "--seconds", "900", "--data-dir", Path.Combine(_folder, "data"),
        ]);
        var levels = run.GetProperty("levels").EnumerateArray().ToList();
        // The bonus level (the ninth of the cycle, with its endless balls) was won.
        Assert.Contains(levels, l => l.GetProperty("level").GetInt32() == 9 && l.GetProperty("result").GetString() == "win"
            && l.GetProperty("ballsLeft").GetInt32() == 999);
        var opened = run.GetProperty("panelsOpened").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Contains("Panel_Egg", opened);
        Assert.Contains("Panel_GrabRed", opened);
        var paid = run.GetProperty("paid").EnumerateArray()
            .Select(p => (Panel: p.GetProperty("panel").GetString(), Amount: decimal.Parse(p.GetProperty("amount").GetString()!, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Contains(paid, p => p.Panel == "Panel_Egg" && p.Amount > 0);
        Assert.Contains(paid, p => p.Panel == "Panel_GrabRed");
        Assert.Equal(0, run.GetProperty("errors").GetInt32());
    }
}
