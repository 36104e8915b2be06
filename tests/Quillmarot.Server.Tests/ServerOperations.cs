/*
 * Exercises the server's life around the requests: where it stores data, how it picks up changed
 * configuration files, what it logs and how it stops. Each test starts a host in the test process,
 * usually from the shared Options with a few values replaced, and talks to it through GameClient
 * or a plain HttpClient. Hosts started through StartAsync are recorded and disposed after the
 * test, before the database folder is deleted. Reloads and shutdown happen in the background, so
 * those tests poll for a visible effect or use signals instead of fixed delays.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>How the server runs: storage file, migrations, configuration reloads, logs, shutdown.</summary>
public sealed class ServerOperations : IAsyncLifetime
{
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly List<GameServerHost> _hosts = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Disposing the database deletes the folder, so the hosts using it must be gone first.
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }
        await _database.DisposeAsync();
    }

    [Fact]
    public async Task TheDefaultStorageIsOneWalFileInTheDataFolderMigratedOnce()
    {
        // With no database given, the server falls back to a file in DataDir, which is looked up
        // by name below.
        var options = Options() with { Database = null };
        await using (var first = await GameServerHost.StartAsync(options))
        {
            using var http = new HttpClient();
            Assert.Equal("ok", await http.GetStringAsync(first.BaseUrl + ApiRoutes.HEALTH));
        }
        // A second start on the same folder meets a schema that is already in place; the row count
        // below would show a migration recorded twice.
        await using (await GameServerHost.StartAsync(options))
        {
        }

        var file = Path.Combine(_database.Folder, GameStores.SQLITE_FILE);
        Assert.True(File.Exists(file));
        // Without pooling the file is closed together with the connection, so it does not stay
        // open when the folder is deleted.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        await connection.OpenAsync();
        // WAL mode is stored in the database file, so a fresh connection reports what the server
        // set.
        Assert.Equal("wal", await ScalarAsync(connection, "PRAGMA journal_mode"));
        // Only the number of schema steps matters here, and one row is expected for each. The
        // concatenation in the query makes the count text, to match ScalarAsync.
        Assert.Equal(StoreSchema.For("", "", "", "", "").Length.ToString(System.Globalization.CultureInfo.InvariantCulture), await ScalarAsync(connection, "SELECT COUNT(*) || '' FROM schema_migrations"));
    }

    [Fact]
    public async Task ConfigurationsFollowTheirFilesAndKeepTheLastGoodOne()
    {
        // The test rewrites these files, so it works on copies and leaves the default content
        // folder untouched.
        var content = Path.Combine(_database.Folder, "content");
        Directory.CreateDirectory(content);
        foreach (var name in (string[])["LevelConfig.json", "CommConfig.json", "RewardConfig.json"])
        {
            File.Copy(Path.Combine(GameServerOptions.DefaultContentDir, name), Path.Combine(content, name));
        }
        var host = await StartAsync(Options() with { ContentDir = content });
        using var game = new GameClient(host.BaseUrl);
        // The copied file says 8, so seeing 42 later can only come from the rewrite.
        Assert.Equal(8, (int)(await game.ConfigurationAsync(ApiPaths.LEVEL_CONFIG))["Buff"]!["blocks"]!);

        var level = new LevelConfig { Buff = new BuffConfig { blocks = 42 } };
        await File.WriteAllTextAsync(Path.Combine(content, "LevelConfig.json"), ProtocolJson.Serialize(level));
        await UntilAsync(async () => (int)(await game.ConfigurationAsync(ApiPaths.LEVEL_CONFIG))["Buff"]!["blocks"]! == 42);

        // A broken level file, then a good reward file: once the reward change shows, the level
        // file's change has been seen too, and the last good level configuration must still be served.
        await File.WriteAllTextAsync(Path.Combine(content, "LevelConfig.json"), "{\"Buff\": {\"blocks\": ");
        var reward = new RewardConfig { GrabRedpack = new GrabRedpackConfig { clicks_min = 77 } };
        await File.WriteAllTextAsync(Path.Combine(content, "RewardConfig.json"), ProtocolJson.Serialize(reward));
        await UntilAsync(async () => (int)(await game.ConfigurationAsync(ApiPaths.REWARD_CONFIG))["GrabRedpack"]!["clicks_min"]! == 77);
        Assert.Equal(42, (int)(await game.ConfigurationAsync(ApiPaths.LEVEL_CONFIG))["Buff"]!["blocks"]!);

        // A missing content folder makes the start itself fail. StartAsync throws before recording
        // a host, so nothing is left to dispose.
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => StartAsync(Options() with { ContentDir = Path.Combine(content, "missing") }));
    }

    [Fact]
    public async Task RequestLogsNameEachCallButNoBodyCookieOrKey()
    {
        var log = new CapturedLog();
        var host = await StartAsync(Options() with { ConfigureLogging = logging => logging.AddProvider(log) });
        using var game = new GameClient(host.BaseUrl);
        await game.LoginAsync("device-logged");
        await game.SyncAsync("31.41");
        // The cache key is a distinctive word, so finding it in a log line could only mean the key
        // was written there.
        await game.CacheWriteAsync("secret_marker_key", "incr", "1");

        var lines = log.Lines.ToArray();
        Assert.Contains(lines, l => l.Contains("POST /lw/auth 200", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("PUT /lw/user/info 200", StringComparison.Ordinal));
        // Keeps the part before the first semicolon and drops the name: "qm_session=abc; path=/"
        // gives "abc".
        var token = game.StoredCookie!.Split(';')[0]["qm_session=".Length..];
        // Covers the session token, the cookie's name, the cipher key, the synced amount, the
        // device id and the cache key, each of which was in use during the calls above.
        string[] secrets = [token, SessionCookie.NAME, TestSettings.Packaged.CipherKey, "31.41", "device-logged", "secret_marker_key"];
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task StoppingFinishesTheRequestsInFlight()
    {
        // Continuations run asynchronously, so SetResult returns at once instead of running the
        // waiting code inside the call.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var host = await StartAsync(Options() with
        {
            ExtraEndpoints = routes => routes.MapGet("/test/slow", async context =>
            {
                started.SetResult();
                await release.Task;
                await context.Response.WriteAsync("done");
            }),
        });
        using var http = new HttpClient();
        var slow = http.GetAsync(host.BaseUrl + "/test/slow");
        // Waits until the handler is running; otherwise the stop could begin before the request
        // was in flight.
        await started.Task;

        // Not awaited yet: the stop waits for the slow request, which waits for release, so
        // awaiting here would hang the test.
        var stopping = host.StopAsync();
        // Once a new connection is refused the stop is under way and waits for the slow request.
        await UntilRefusedAsync(new Uri(host.BaseUrl));
        Assert.False(stopping.IsCompleted);
        release.SetResult();
        using var response = await slow;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("done", await response.Content.ReadAsStringAsync());
        await stopping;
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(host.BaseUrl + ApiRoutes.HEALTH));
    }

    /// <summary>
    /// Base options for each test, changed by "with". Logging is set to do nothing unless a test
    /// supplies its own.
    /// </summary>
    private GameServerOptions Options() => new()
    {
        Database = _database.Database,
        DataDir = _database.Folder,
        Settings = TestSettings.Packaged,
        ConfigureLogging = _ => { },
    };

    private async Task<GameServerHost> StartAsync(GameServerOptions options)
    {
        var host = await GameServerHost.StartAsync(options);
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Tries up to 100 times with 50 ms between, about 5 s plus the time the condition itself
    /// takes, and fails the test if it never holds.
    /// </summary>
    private static async Task UntilAsync(Func<Task<bool>> condition)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (await condition())
            {
                return;
            }
            await Task.Delay(50);
        }
        Assert.Fail("the configuration change was not served within 5 s");
    }

    /// <summary>
    /// Opens a bare TCP connection each round, so no HTTP request is added to those the stop must
    /// wait for. A SocketException means the listener is closed; a successful probe is dropped and
    /// tried again after 10 ms.
    /// </summary>
    private static async Task UntilRefusedAsync(Uri address)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            using var probe = new System.Net.Sockets.TcpClient();
            try
            {
                await probe.ConnectAsync(address.Host, address.Port);
            }
            catch (System.Net.Sockets.SocketException)
            {
                return;
            }
            await Task.Delay(10);
        }
        Assert.Fail("the server still accepted connections 30 s after the stop began");
    }

    private static async Task<string?> ScalarAsync(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(await command.ExecuteScalarAsync());
    }
}
