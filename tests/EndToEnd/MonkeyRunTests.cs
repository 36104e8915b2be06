using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>
/// Half an hour of game time of the random player: the real executable, headless and fast,
/// non-organic, every ad filled but some failing to show and some never reporting their end,
/// against its embedded server. No press it made fired a ball it should not have, no panel held
/// the game without a control that answers for long, every dollar on the balance was paid by a
/// panel, and the server holds the same balance.
/// </summary>
public sealed class MonkeyRunTests : IDisposable
{
    private const int Seed = 11;

    private readonly string _folder = Directory.CreateTempSubdirectory("qm-monkey-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Data => Path.Combine(_folder, "data");

    private static decimal Money(JsonElement report, string name) => decimal.Parse(report.GetProperty(name).GetString()!, CultureInfo.InvariantCulture);

    [Fact]
    public void Half_an_hour_of_random_presses_wastes_no_shot_locks_no_panel_and_pays_what_the_balance_shows()
    {
        var run = ProgramRun.Report(Path.Combine(_folder, "monkey.json"),
        [
            "--headless", "--fast", "--monkey", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--attribution", "non-organic",
            "--ad-fill", "1", "--ad-show-fail", "0.3", "--ad-no-close", "0.1", "--seconds", "1800", "--data-dir", Data,
        ], timeoutMs: 600_000);
        Assert.Equal(1800 * 60, run.GetProperty("frames").GetInt32());
        Assert.Equal(0, run.GetProperty("wastedShots").GetInt32());
        Assert.InRange(run.GetProperty("stuckSeconds").GetDouble(), 0, 9.999);
        // A fresh player starts with nothing: everything on the balance was paid by a panel.
        var paid = run.GetProperty("paid").EnumerateArray().Sum(p => decimal.Parse(p.GetProperty("amount").GetString()!, CultureInfo.InvariantCulture));
        Assert.Equal(paid, Money(run, "paidTotal"));
        Assert.True(paid > 0, "the monkey was paid nothing in half an hour");
        Assert.Equal(Money(run, "paidTotal"), Money(run, "balance"));
        // The random player did play: it fired, and it saw panels come and go.
        Assert.Contains(run.GetProperty("levels").EnumerateArray(), l => l.GetProperty("shots").GetInt32() > 0);
        Assert.True(run.GetProperty("panelsOpened").GetArrayLength() > 10, run.GetProperty("panelsOpened").ToString());
        Assert.Equal(0, run.GetProperty("errors").GetInt32());

        // Forget the balance on the device: the next log-in brings the server's copy, which is the same.
        var prefsFile = Path.Combine(Data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsFile))!.AsObject();
        prefs["key_current_money"]!["v"] = "0";
        File.WriteAllText(prefsFile, prefs.ToJsonString());
        var next = ProgramRun.Report(Path.Combine(_folder, "next.json"),
            ["--headless", "--seconds", "5", "--attribution", "non-organic", "--data-dir", Data]);
        Assert.Contains(next.GetProperty("requests").EnumerateArray(), r => r.GetProperty("path").GetString() == "/lw/auth" && r.GetProperty("status").GetInt32() == 200);
        Assert.Equal(Money(run, "balance"), Money(next, "balance"));
    }
}
