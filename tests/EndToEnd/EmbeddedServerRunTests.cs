/*
 * Starts the real program without a window and judges it by what it leaves behind: a JSON report,
 * its console output and the files in its data folder. Each test gets a temporary folder of its
 * own, deleted afterwards. Runs within one test share the "data" folder, so a second Run acts as a
 * restart on the first one's preferences and database. Only the report file is named after the
 * run.
 */
using System.Text.Json;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>The real executable, headless, with the game server it starts in-process.</summary>
public sealed class EmbeddedServerRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private JsonElement Run(string name, params string[] extra) => Run(name, null, extra);

    /// <summary>
    /// Extra arguments follow the defaults, which is how the offline test passes its own --seconds.
    /// </summary>
    private JsonElement Run(string name, Action<string>? seeOutput, params string[] extra) =>
        ProgramRun.Report(Path.Combine(_folder, name + ".json"),
            new[] { "--headless", "--seconds", "5", "--data-dir", Path.Combine(_folder, "data") }.Concat(extra), 120_000, seeOutput);

    private static List<(string Method, string Path, int Status)> Requests(JsonElement report) =>
        report.GetProperty("requests").EnumerateArray()
            .Select(r => (r.GetProperty("method").GetString()!, r.GetProperty("path").GetString()!, r.GetProperty("status").GetInt32()))
            .ToList();

    /// <summary>
    /// The preference's "v" is a string that itself contains JSON, so callers parse the result once
    /// more.
    /// </summary>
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
        // The same id shows that the second login found the stored player rather than creating
        // one.
        Assert.Equal(userId, again.RootElement.GetProperty("user_id").GetInt32());
        // The daily marker was set on the first run, so the second run leaves the counters alone.
        Assert.DoesNotContain(("POST", "/kb/cache", 200), Requests(second));
    }

    public enum Damage
    {
        Truncated,
        RandomBytes,
        FolderInItsPlace,
        Emptied,
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.FolderInItsPlace)]
    [InlineData(Damage.Emptied)]
    public void A_damaged_server_database_is_kept_aside_and_the_game_plays_on_a_fresh_one(Damage damage)
    {
        Run("first");
        var server = Path.Combine(_folder, "data", "server");
        var file = Path.Combine(server, "quillmarot-server.db");
        var bytes = File.ReadAllBytes(file);
        // Above 8192 bytes, half the file is still more than 4096, so with SQLite's default page
        // size the truncated copy keeps its first page whole and lacks later ones.
        Assert.True(bytes.Length > 8192, "the first run left a database of several pages");
        // The file has to go first: a directory cannot be created where a file of that name
        // exists.
        File.Delete(file);
        switch (damage)
        {
            case Damage.Truncated: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // A fixed formula rather than a random source, so each run writes the same bytes: 0,
            // 138, 25 and so on, which do not form a SQLite header.
            case Damage.RandomBytes: File.WriteAllBytes(file, Enumerable.Range(0, 20_000).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
            case Damage.FolderInItsPlace: Directory.CreateDirectory(file); break;
            case Damage.Emptied: File.WriteAllBytes(file, []); break;
        }

        var output = "";
        var second = Run("second", seen => output = seen);
        Assert.Equal("Scene_Main", second.GetProperty("scene").GetString());
        var calls = Requests(second);
        Assert.Contains(("POST", "/lw/auth", 200), calls);
        // The fresh store's account gets the game's own record.
        Assert.Contains(("PUT", "/lw/client/data", 200), calls);
        var aside = Directory.GetFileSystemEntries(server, "quillmarot-server.db.corrupt-*");
        // SQLite takes a zero-length file as a new database, so nothing is set aside here and only
        // the message tells of it.
        if (damage == Damage.Emptied)
        {
            Assert.Empty(aside);
            Assert.Contains("is empty", output, StringComparison.Ordinal);
            return;
        }
        // The pattern also matches -wal and -shm companions set aside with the database; leaving
        // them out, exactly one entry must remain, be it a file or a folder.
        Assert.Single(aside, a => !a.EndsWith("-wal", StringComparison.Ordinal) && !a.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Single(output.Split('\n'), l => l.Contains("could not open its database", StringComparison.Ordinal));
        // File.Exists is false for a directory, so in the folder case this proves that a real file
        // took its place.
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Without_a_server_the_game_waits_on_the_loading_scene()
    {
        // Nothing is expected to listen on this loopback port, so requests get no answer.
        var report = Run("offline", "--server", "http://127.0.0.1:9", "--seconds", "3");
        Assert.Equal("Scene_Loading", report.GetProperty("scene").GetString());
        // Status 0 marks a request without a response. This check also passes when no request was
        // recorded.
        Assert.All(Requests(report), r => Assert.Equal(0, r.Status));
        var prefs = File.ReadAllText(Path.Combine(_folder, "data", "prefs.json"));
        Assert.Contains("\"key_register_time\"", prefs, StringComparison.Ordinal);
        Assert.Contains("\"key_last_login_time\"", prefs, StringComparison.Ordinal);
    }
}
