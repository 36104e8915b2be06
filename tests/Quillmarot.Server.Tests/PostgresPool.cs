/*
 * Two things are tested: which source decides the pool size, and what callers see when the pool is
 * empty. The first needs only a constructed store. The second gives the server a single connection
 * and makes it hang by locking, from a separate connection, the row that a balance save must
 * update. While the save hangs, the metrics must show the pool full and a second client must get
 * 503. Rolling the lock back must then let both clients finish and return the connection.
 */
using System.Diagnostics;
using System.Net;
using Npgsql;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>The PostgreSQL connection pool: its size is an option, and a request that finds it exhausted fails with 503 after a brief wait.</summary>
public sealed class PostgresPool : IAsyncLifetime
{
    /// <summary>
    /// Stays null in the theory, which uses no database, so disposal has to check for it.
    /// </summary>
    private TestDatabase? _database;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    /// <summary>
    /// The option wins over the connection string, which wins over the default: with 7 in the
    /// string and 3 as the option the pool is 3. The string's setting must be recognised in both
    /// spellings.
    /// </summary>
    [Theory]
    [InlineData("Host=db", null, PostgresGameStore.DEFAULT_POOL_SIZE)]
    [InlineData("Host=db;Maximum Pool Size=7", null, 7)]
    [InlineData("Host=db;maxpoolsize=7", null, 7)]
    [InlineData("Host=db;Maximum Pool Size=7", 3, 3)]
    [InlineData("Host=db", 1, 1)]
    public async Task ThePoolSizeComesFromTheOptionThenTheConnectionStringThenTheDefault(string connection, int? option, int expected)
    {
        await using var store = new PostgresGameStore(connection, option);
        Assert.Equal(expected, store.PoolSize);
        Assert.True(store.PoolSize < 100, "a stock PostgreSQL allows 100 connections");
        Assert.Contains("pool of " + expected, store.Description);
        Assert.DoesNotContain("Password", store.Description, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public async Task AnExhaustedPoolAnswers503AfterABriefWaitThenServesAgain()
    {
        _database = await TestDatabase.PostgresAsync();
        // One connection means a single stuck request empties the pool. Port 0 lets the system
        // pick a free port for the metrics, so the real address is read back from the host.
        await using var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Database = _database.Database,
            DataDir = _database.Folder,
            Settings = TestSettings.Packaged,
            ConfigureLogging = _ => { },
            DatabasePoolSize = 1,
            DatabasePoolWait = TimeSpan.FromMilliseconds(500),
            MetricsUrls = ["http://127.0.0.1:0"],
        });
        using var scraper = new HttpClient();
        async Task<double> ScrapeAsync(string name) =>
            PrometheusText.Value(PrometheusText.Parse(await scraper.GetStringAsync(host.MetricsUrls[0].TrimEnd('/') + ServerMetrics.PATH)), name);
        using var holder = new GameClient(host.BaseUrl);
        var player = (await holder.LoginAsync("device-holder")).user_id;

        // Another client of the database locks the player's row: the server's only connection
        // then waits inside the balance save, and every other request finds the pool empty.
        await using var blocker = new NpgsqlConnection(_database.Database);
        await blocker.OpenAsync();
        await using var transaction = await blocker.BeginTransactionAsync();
        await using (var lockRow = new NpgsqlCommand("SELECT id FROM players WHERE id = @id FOR UPDATE", blocker, transaction))
        {
            lockRow.Parameters.AddWithValue("id", player);
            await lockRow.ExecuteScalarAsync();
        }
        // Not awaited here, because the save cannot finish before the transaction below is rolled
        // back; awaiting it now would hang the test.
        var held = holder.SyncAsync("4.20");
        // Without this wait the other client's log-in could take the connection before the save
        // does, and would then succeed.
        await UntilBlockedByAsync(blocker);
        Assert.False(held.IsCompleted);
        // The scrape is answered although the only database connection is taken.
        Assert.Equal((1, 1), (await ScrapeAsync("quillmarot_store_connections_in_use"), await ScrapeAsync("quillmarot_store_connections_max")));

        using var other = new GameClient(host.BaseUrl);
        var waited = Stopwatch.StartNew();
        using (var refused = await other.SendRawAsync(HttpMethod.Post, ApiPaths.LOGIN,
            TestSettings.Cipher.Encrypt(ProtocolJson.Serialize(new LoginRequest { device_id = "device-waiting" }))).WaitAsync(TimeSpan.FromSeconds(30)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal("1", refused.Headers.RetryAfter?.ToString());
            Assert.Contains("server busy", await refused.Content.ReadAsStringAsync());
        }
        // The configured wait is 500 ms. The lower bound proves that the request did wait, with
        // some slack for timing, and the upper one that it gave up instead of waiting for the
        // lock.
        Assert.InRange(waited.Elapsed, TimeSpan.FromMilliseconds(400), TimeSpan.FromSeconds(20));

        // Ending the transaction frees the row, so the held save completes with its own amount and
        // its connection goes back to the pool.
        await transaction.RollbackAsync();
        Assert.Equal(4.20m, (await held.WaitAsync(TimeSpan.FromSeconds(30))).money);
        Assert.True((await other.LoginAsync("device-waiting")).user_id > 0);
        // Value also gives 0 for a missing sample, but the same name gave 1 above, so the metric
        // is known to be there.
        Assert.Equal(0, await ScrapeAsync("quillmarot_store_connections_in_use"));
    }

    /// <summary>Waits until a session of the database waits for a lock that <paramref name="blocker"/> holds: the server's save has reached the row.</summary>
    private async Task UntilBlockedByAsync(NpgsqlConnection blocker)
    {
        // A third connection is needed: the server's only one is stuck, and the blocker is busy
        // with its open transaction.
        await using var watcher = new NpgsqlConnection(_database!.Database);
        await watcher.OpenAsync();
        await using var blocked = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE @blocker = ANY(pg_blocking_pids(pid))", watcher);
        // ProcessID is the id of the blocker's backend in PostgreSQL, the same kind of id that
        // pg_blocking_pids returns.
        blocked.Parameters.AddWithValue("blocker", blocker.ProcessID);
        var waited = Stopwatch.StartNew();
        while (Convert.ToInt64(await blocked.ExecuteScalarAsync()) == 0)
        {
            // Bounds the polling, so a save that never touches the row fails the test instead of
            // hanging it.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the balance save never reached the locked row");
            await Task.Delay(10);
        }
    }
}
