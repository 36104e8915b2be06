using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>A long non-organic bot session reaches the puzzle and piggy-bank levels at the withdrawal target and is paid by their dialogs.</summary>
public sealed class PuzzleRewardRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-puzzle-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_bot_reaches_a_puzzle_level_and_a_piggy_bank_at_the_target_and_both_dialogs_open()
    {
        var report = ProgramRun.Report(Path.Combine(_folder, "report.json"),
        [
            "--headless", "--fast", "--autoplay", "--seed", "5", "--attribution", "non-organic",
            "--seconds", "7200", "--data-dir", Path.Combine(_folder, "data"),
        ]);
        var opened = report.GetProperty("panelsOpened").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Contains("Panel_Speed", opened);
        // The piggy-bank win opens only for a bonus level won at or above the withdrawal target.
        Assert.Contains("Panel_PigWin", opened);
        var won = report.GetProperty("levels").EnumerateArray()
            .Where(l => l.GetProperty("result").GetString() == "win")
            .Select(l => l.GetProperty("level").GetInt32() % 9)
            .ToHashSet();
        // The eighth level of a cycle is a puzzle level, the ninth the piggy-bank level.
        Assert.Contains(8, won);
        Assert.Contains(0, won);
        // Both were paid: the bot took the video each offers.
        var events = File.ReadLines(Path.Combine(_folder, "data", "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.TryGetProperty("event", out var name) ? name.GetString() : null)
            .ToList();
        Assert.Contains("rv_puzzle_event", events);
        Assert.Contains("rv_pig", events);
    }
}
