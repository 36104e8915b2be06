using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>
/// A whole session of the bot chasing rewards: the real executable, headless and fast, non-organic,
/// one seed, against its embedded server. The money the panels paid adds up to the stored balance,
/// and the server's copy, read back by the next run's log-in, is the same.
/// </summary>
public sealed class RewardSessionTests : IDisposable
{
    private const int Seed = 5;

    private readonly string _folder = Directory.CreateTempSubdirectory("qm-rewards-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Data(string name) => Path.Combine(_folder, name);

    private JsonElement Play(string name, double fill) =>
        ProgramRun.Report(Path.Combine(_folder, name + ".json"),
        [
            "--headless", "--fast", "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--attribution", "non-organic",
            "--ad-fill", fill.ToString(CultureInfo.InvariantCulture), "--seconds", "600", "--data-dir", Data(name),
        ]);

    private static List<(string Panel, decimal Amount)> Paid(JsonElement report) =>
        [.. report.GetProperty("paid").EnumerateArray().Select(p => (p.GetProperty("panel").GetString()!, decimal.Parse(p.GetProperty("amount").GetString()!, CultureInfo.InvariantCulture)))];

    private static decimal Balance(JsonElement report) => decimal.Parse(report.GetProperty("balance").GetString()!, CultureInfo.InvariantCulture);

    private static List<string> Results(JsonElement report) => [.. report.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("result").GetString()!)];

    private static List<string> Opened(JsonElement report) => [.. report.GetProperty("panelsOpened").EnumerateArray().Select(p => p.GetString()!)];

    [Fact]
    public void Every_payout_reaches_the_balance_once_and_the_server_keeps_the_same_balance()
    {
        var run = Play("filled", 1);
        var wins = Results(run).Count(r => r == "win");
        Assert.True(wins >= 3, "levels won: " + wins);
        var opened = Opened(run);
        // The newcomer packet, then a packet for every won level.
        Assert.True(opened.Count(p => p == "Panel_Red") >= 1 + wins, string.Join(",", opened));
        var paid = Paid(run);
        Assert.Equal(("Panel_Red", 66m), paid[0]);
        Assert.All(paid, p => Assert.True(p.Amount > 0 && decimal.Round(p.Amount, 2) == p.Amount, p.ToString()));
        // Every packet of a won level was taken (a video was always there to watch).
        Assert.True(paid.Count(p => p.Panel == "Panel_Red") >= 1 + wins, string.Join(",", paid));
        Assert.Equal(paid.Sum(p => p.Amount), Balance(run));

        // Forget the balance on the device: the next log-in brings the server's copy back.
        var prefsFile = Path.Combine(Data("filled"), "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsFile))!.AsObject();
        Assert.DoesNotContain(prefs, p => p.Key.StartsWith("key_pending", StringComparison.Ordinal) && p.Value?["v"]?.ToString() is "1" or "true");
        prefs["key_current_money"]!["v"] = "0";
        File.WriteAllText(prefsFile, prefs.ToJsonString());
        var next = ProgramRun.Report(Path.Combine(_folder, "next.json"),
            ["--headless", "--seconds", "5", "--attribution", "non-organic", "--data-dir", Data("filled")]);
        Assert.Contains(next.GetProperty("requests").EnumerateArray(), r => r.GetProperty("path").GetString() == "/lw/auth" && r.GetProperty("status").GetInt32() == 200);
        Assert.Empty(Paid(next));
        Assert.Equal(Balance(run), Balance(next));
    }

    [Fact]
    public void Without_videos_only_the_free_packets_pay_and_the_session_still_moves_on()
    {
        var run = Play("unfilled", 0);
        var wins = Results(run).Count(r => r == "win");
        Assert.True(wins >= 3, "levels won: " + wins);
        var paid = Paid(run);
        Assert.Equal(("Panel_Red", 66m), paid[0]);
        // Beyond the newcomer packet, at most the packets of the levels free of videos (the first two).
        Assert.InRange(paid.Count, 1, 3);
        Assert.All(paid, p => Assert.Equal("Panel_Red", p.Panel));
        Assert.Equal(paid.Sum(p => p.Amount), Balance(run));
        Assert.Empty(run.GetProperty("panels").EnumerateArray());
    }
}
