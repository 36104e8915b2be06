using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>The real executable, headless, with the game server it starts in-process.</summary>
public sealed class EmbeddedServerRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private JsonElement Run(string name, params string[] extra) =>
        ProgramRun.Report(Path.Combine(_folder, name + ".json"),
            new[] { "--headless", "--seconds", "5", "--data-dir", Path.Combine(_folder, "data") }.Concat(extra), 120_000);

    private static List<(string Method, string Path, int Status)> Requests(JsonElement report) =>
        report.GetProperty("requests").EnumerateArray()
            .Select(r => (r.GetProperty("method").GetString()!, r.GetProperty("path").GetString()!, r.GetProperty("status").GetInt32()))
            .ToList();

    private string StoredUser()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "data", "prefs.json")));
        return prefs.RootElement.GetProperty("key_user").GetProperty("v").GetString()!;
    }

    [Fact]
    public void The_game_logs_in_to_its_own_server_and_a_restart_finds_the_same_player()
    {
        var first = Run("first");
        var calls = Requests(first);
        Assert.Contains(("POST", "/lw/auth", 200), calls);
        Assert.Contains(("POST", "/lw/client/data", 200), calls);
        Assert.Contains(("GET", "/kb/cache", 200), calls);
        Assert.Equal("Scene_Main", first.GetProperty("scene").GetString());
        using var user = JsonDocument.Parse(StoredUser());
        var userId = user.RootElement.GetProperty("user_id").GetInt32();
        Assert.True(userId > 0);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "server", "quillmarot-server.db")));

        var second = Run("second");
        Assert.Contains(("POST", "/lw/auth", 200), Requests(second));
        using var again = JsonDocument.Parse(StoredUser());
        Assert.Equal(userId, again.RootElement.GetProperty("user_id").GetInt32());
        // The daily marker was set on the first run, so the second run leaves the counters alone.
        Assert.DoesNotContain(("POST", "/kb/cache", 200), Requests(second));
    }

    [Fact]
    public void Without_a_server_the_game_waits_on_the_loading_scene()
    {
        var report = Run("offline", "--server", "http://127.0.0.1:9", "--seconds", "3");
        Assert.Equal("Scene_Loading", report.GetProperty("scene").GetString());
        Assert.All(Requests(report), r => Assert.Equal(0, r.Status));
        var prefs = File.ReadAllText(Path.Combine(_folder, "data", "prefs.json"));
        Assert.Contains("\"key_register_time\"", prefs, StringComparison.Ordinal);
        Assert.Contains("\"key_last_login_time\"", prefs, StringComparison.Ordinal);
    }
}
