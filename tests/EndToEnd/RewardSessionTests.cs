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

    private static List<string> Opened(JsonElement report) => [.. report.GetProperty("panelsOpened").EnumerateArray().Select(p => p.GetString()!)];

    /// <summary>The names of the analytics events the run sent, from the analytics log in its data folder.</summary>
    private List<string> Events(string name) =>
        [.. File.ReadLines(Path.Combine(Data(name), "analytics.jsonl"))
            .Select(l => JsonNode.Parse(l)!.AsObject())
            .Where(o => (string?)o["type"] == "track")
            .Select(o => (string)o["event"]!)];

    private static List<int> Won(JsonElement report) =>
        [.. report.GetProperty("levels").EnumerateArray().Where(l => l.GetProperty("result").GetString() == "win").Select(l => l.GetProperty("level").GetInt32())];

    [Fact]
    public void The_first_cycle_meets_every_reward_kind_and_the_balance_is_what_the_panels_paid_on_the_device_and_the_server()
    {
        var run = Play("filled", 1);
        Assert.Equal(Enumerable.Range(1, 9), Won(run).Distinct().Order().Take(9));
        var opened = Opened(run);
        Assert.Contains("Panel_Red", opened);
        Assert.Contains("Panel_Turntable", opened);
        // Every kind of packet of the cycle was opened and paid: the newcomer's, the level's, big,
        // super, the rain, and both batches of the wheel.
        var events = Events("filled");
        foreach (var kind in new[] { "get_newbie_redpack", "rv_levelpass", "rv_big_redpack", "rv_super_redpack", "rv_rain_redpack", "rv_turntable", "rv_turntable_again" })
        {
            Assert.Contains(kind, events);
        }
        var paid = Paid(run);
        Assert.Equal(("Panel_Red", 66m), paid[0]);
        Assert.All(paid, p => Assert.True(p.Amount > 0 && decimal.Round(p.Amount, 2) == p.Amount, p.ToString()));
        Assert.Contains(paid, p => p.Panel == "Panel_Turntable");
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
    public void Without_videos_nothing_that_needs_one_pays_and_the_cycle_still_goes_on()
    {
        var run = Play("unfilled", 0);
        Assert.Equal(Enumerable.Range(1, 9), Won(run).Distinct().Order().Take(9));
        var paid = Paid(run);
        Assert.Equal(("Panel_Red", 66m), paid[0]);
        // Beyond the newcomer packet, at most the packets of the levels free of videos (the first two).
        Assert.InRange(paid.Count, 1, 3);
        Assert.All(paid, p => Assert.Equal("Panel_Red", p.Panel));
        Assert.Equal(paid.Sum(p => p.Amount), Balance(run));
        var events = Events("unfilled");
        foreach (var kind in new[] { "rv_super_redpack", "rv_rain_redpack", "rv_turntable", "rv_turntable_again" })
        {
            Assert.DoesNotContain(kind, events);
        }
        // No dialog holds the session up: it goes on past the first cycle (a packet may be open at the
        // moment the run ends, waiting for its next tap).
        Assert.Contains(Won(run), level => level > 9);
    }
}
