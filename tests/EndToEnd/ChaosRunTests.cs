using System.Globalization;
using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>
/// Three game hours of the bot playing for money, in three runs killed as the system would kill
/// them, over one data folder, with a fifth of the game's requests failing, ads failing to show or
/// to close, and a day passing every half hour: the money ends up exact everywhere.
/// </summary>
public sealed class ChaosRunTests : IDisposable
{
    private const int RunSeconds = 3600;
    private const int DaySeconds = 1800;
    private const int Runs = 3;

    private readonly string _folder = Directory.CreateTempSubdirectory("qm-chaos-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Data => Path.Combine(_folder, "data");

    private JsonElement Run(int run, string clockStart, params string[] extra)
    {
        var output = "";
        var report = ProgramRun.Report(Path.Combine(_folder, "run" + run + ".json"),
        [
            "--headless", "--fast", "--attribution", "non-organic", "--seed", (40 + run).ToString(CultureInfo.InvariantCulture),
            "--data-dir", Data, "--clock-start", clockStart, "--day-seconds", DaySeconds.ToString(CultureInfo.InvariantCulture),
            .. extra,
        ], 600_000, o => output = o, exitCode: extra.Contains("--kill-at") ? 137 : 0);
        File.WriteAllText(Path.Combine(_folder, "run" + run + ".log"), output);
        return report;
    }

    [Fact]
    public void Killed_runs_with_failing_requests_and_ads_across_six_midnights_end_with_the_money_exact_everywhere()
    {
        var reports = new List<JsonElement>();
        var clock = "2027-01-04T21:00:00";
        for (var run = 1; run <= Runs; run++)
        {
            var report = Run(run, clock,
                "--autoplay", "--net-faults", "0.2", "--ad-fill", "1", "--ad-show-fail", "0.1", "--ad-no-close", "0.1",
                "--kill-at", RunSeconds.ToString(CultureInfo.InvariantCulture));
            Assert.True(report.GetProperty("killed").GetBoolean());
            clock = report.GetProperty("clock").GetProperty("end").GetString()!;
            reports.Add(report);
        }
        // A last short run, without failures or play, lets the saves still pending reach the server.
        var settled = Run(Runs + 1, clock, "--seconds", "20");

        var paid = reports.SelectMany(r => r.GetProperty("paid").EnumerateArray()).Sum(p => decimal.Parse(p.GetProperty("amount").GetString()!, CultureInfo.InvariantCulture));
        Assert.True(paid > 0);
        var local = decimal.Parse(settled.GetProperty("balance").GetString()!, CultureInfo.InvariantCulture);
        Assert.Equal(paid, decimal.Parse(reports[^1].GetProperty("balance").GetString()!, CultureInfo.InvariantCulture));
        Assert.Equal(paid, local);
        Assert.Equal(paid, Assert.Single(ServerBalances()));

        // Six midnights, and one daily reset on each of the seven dates, never two.
        Assert.Equal(6, reports.Sum(r => r.GetProperty("clock").GetProperty("daysCrossed").GetInt32()));
        var resets = reports.Append(settled).SelectMany(r => r.GetProperty("dailyResets").EnumerateArray()).Select(d => d.GetString()!).ToList();
        Assert.Equal(Enumerable.Range(4, 7).Select(d => "202701" + d.ToString("00", CultureInfo.InvariantCulture)), resets);

        // The level shown never goes back, within a run or from one run to the next (the level
        // played starts again at 1 after the last of the configured cycles).
        var levels = reports.SelectMany(r => r.GetProperty("levels").EnumerateArray()).Select(l => l.GetProperty("showLevel").GetInt32()).ToList();
        Assert.True(levels.Count > 30, levels.Count + " levels");
        Assert.Equal(levels.Order(), levels);

        // Failures of every kind were put on the requests, and none of them made the game log an error.
        var faults = reports.SelectMany(r => r.GetProperty("faults").EnumerateArray()).Select(f => f.GetProperty("fault").GetString()).ToHashSet();
        Assert.Equal(["Busy", "Late", "Refused", "ResetMidBody", "ServerError", "TimedOut"], faults.Order());
        Assert.All(reports.Append(settled), r => Assert.Equal(0, r.GetProperty("errors").GetInt32()));
    }

    /// <summary>The balance of every player the embedded server stored, read from its file.</summary>
    private List<decimal> ServerBalances()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(Data, "server", "quillmarot-server.db") + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT money FROM players";
        using var reader = command.ExecuteReader();
        var balances = new List<decimal>();
        while (reader.Read())
        {
            balances.Add(decimal.Parse(reader.GetString(0), CultureInfo.InvariantCulture));
        }
        return balances;
    }
}
