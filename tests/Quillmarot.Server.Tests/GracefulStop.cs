/*
 * Proves that stopping a loaded server loses nothing it has acknowledged. Twelve clients log in:
 * six lanes keep incrementing a counter, and six held clients each save a balance once. An outside
 * lock on the database stalls those writes, so they are all inside the server when SIGTERM is
 * sent. The lock is released only after new connections are refused, then answers and exit code
 * are checked. A second server on the same database shows what was really stored.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmarot.Server.Tests;

/// <summary>
/// SIGTERM to a standalone server under load: it stops accepting, answers every request it had
/// received, exits 0, and every write it acknowledged is there after a restart.
/// </summary>
public sealed class GracefulStop : IAsyncLifetime
{
    private const int HELD = 6;
    private const int LANES = 6;

    /// <summary>
    /// Holds each client made by Client, so that DisposeAsync can release them even when the test
    /// fails midway.
    /// </summary>
    private readonly List<GameClient> _clients = [];
    private TestDatabase? _database;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _clients.ForEach(c => c.Dispose());
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task SigtermUnderLoadAnswersWhatItReceivedAndLosesNoAcknowledgedWrite(string engine)
    {
        _database = engine == "sqlite" ? TestDatabase.Sqlite() : await TestDatabase.PostgresAsync();
        // The same arguments start the second server, so it opens the same database. Port 0 lets
        // the system pick a free metrics port, which is read back through MetricsUrl.
        string[] arguments = ["--db", _database.Database, "--settings", GameServerOptions.DefaultSettingsPath,
            "--logins-per-device", "0", "--logins-per-address", "0", "--metrics-urls", "http://127.0.0.1:0"];
        var server = await ServerProcess.StartAsync(arguments);
        var held = new List<GameClient>();
        var lanes = new List<GameClient>();
        for (var n = 0; n < HELD + LANES; n++)
        {
            var game = Client(server.BaseUrl);
            // The number in the device name identifies the player, and the held clients' numbers
            // are used again to log in after the restart.
            await game.LoginAsync("device-stop-" + n);
            (n < HELD ? held : lanes).Add(game);
        }

        // Lanes add 1 to their counter again and again; each counts the additions acknowledged.
        var acknowledged = new int[LANES];
        var failedBeforeSignal = new List<string>();
        // Written by the test and read by the lanes on other threads, hence the Volatile calls.
        var signalled = false;
        var load = lanes.Select((game, lane) => Task.Run(async () =>
        {
            while (true)
            {
                // Read before the request goes out. A request begun before the signal must be
                // answered, so its failure is recorded; one begun afterwards may be refused.
                var before = Volatile.Read(ref signalled);
                try
                {
                    await game.CacheWriteAsync("k", "incr", "1");
                    // Counted only once the write has returned, so the number never exceeds what
                    // the server acknowledged.
                    Interlocked.Increment(ref acknowledged[lane]);
                }
                catch (Exception e) when (e is HttpRequestException or Xunit.Sdk.XunitException or IOException)
                {
                    if (!before)
                    {
                        lock (failedBeforeSignal)
                        {
                            failedBeforeSignal.Add(e.Message);
                        }
                    }
                    // The first failure ends the lane. This is the loop's only normal way out, so
                    // the lanes finish because the server stops.
                    return;
                }
            }
        })).ToArray();
        await UntilAsync(() => Task.FromResult(acknowledged.Sum() >= 200), "the lanes never got going");

        // Writes wait behind another client's lock, so every lane and every balance save is inside the server at the signal.
        await using var blocker = await BlockWritesAsync(engine);
        // Client n saves n + 1.25, so 1.25 up to 6.25; distinct amounts would reveal balances
        // mixed up between players. The tasks are not awaited yet because the lock holds them up.
        var saves = held.Select((game, n) => game.SyncAsync((n + 1).ToString(CultureInfo.InvariantCulture) + ".25")).ToArray();
        // Waits until all 12 requests are counted as in progress: one from each lane and one from
        // each held client.
        await UntilAsync(async () => await InProgressAsync(server.MetricsUrl) >= HELD + LANES, "the requests never reached the server");

        // Set before the signal is sent, so a lane that starts a request after SIGTERM cannot take
        // its refusal for a lost answer.
        Volatile.Write(ref signalled, true);
        server.SendTerminate();
        // Keeping the lock until connections are refused forces the server to finish these
        // requests while it is already stopping. Released earlier, they could complete before the
        // shutdown began.
        await UntilRefusedAsync(new Uri(server.BaseUrl));
        // Released by hand at this point; the await using disposes it again at the end of the
        // method, which Held allows.
        await blocker.DisposeAsync();

        foreach (var (save, n) in saves.Select((s, n) => (s, n)))
        {
            Assert.Equal(n + 1.25m, (await save).money);
        }
        await Task.WhenAll(load);
        Assert.Empty(failedBeforeSignal);
        Assert.Equal(0, await server.WaitForExitAsync());
        await server.DisposeAsync();

        await using var restarted = await ServerProcess.StartAsync(arguments);
        foreach (var (game, n) in held.Select((g, n) => (g, n)))
        {
            // Logging in with the same device name brings back the player's balance as the new
            // server reads it from the database.
            Assert.Equal(n + 1.25m, (await Client(restarted.BaseUrl).LoginAsync("device-stop-" + n)).money);
        }
        foreach (var (game, lane) in lanes.Select((g, n) => (g, n)))
        {
            var again = Client(restarted.BaseUrl);
            // Taking over the lane's cookie lets the new client read that lane's counter without
            // logging in again.
            again.StoredCookie = game.StoredCookie;
            var stored = long.Parse(await again.CacheReadAsync("k"), CultureInfo.InvariantCulture);
            // The lane's last addition may have been stored without its answer reaching the lane.
            Assert.InRange(stored, acknowledged[lane], acknowledged[lane] + 1);
        }
    }

    /// <summary>Holds the database's write lock from outside the server until disposed.</summary>
    private async Task<IAsyncDisposable> BlockWritesAsync(string engine)
    {
        if (engine == "sqlite")
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _database!.Database, Pooling = false }.ToString());
            await connection.OpenAsync();
            // A non-deferred transaction takes SQLite's write lock at once; a deferred one would
            // take it only at its first write and block nothing here. With pooling off, disposing
            // the connection really closes it.
            var transaction = connection.BeginTransaction(deferred: false);
            return new Held(connection, transaction);
        }
        var postgres = new NpgsqlConnection(_database!.Database);
        await postgres.OpenAsync();
        var locked = await postgres.BeginTransactionAsync();
        // EXCLUSIVE mode conflicts with the lock that inserts and updates take but still lets
        // plain reads through, so requests get as far as their write. The lock lasts until the
        // transaction ends.
        await using (var command = new NpgsqlCommand("LOCK TABLE players, cache_entries IN EXCLUSIVE MODE", postgres, locked))
        {
            await command.ExecuteNonQueryAsync();
        }
        return new Held(postgres, locked);
    }

    private static async Task<double> InProgressAsync(string metricsUrl)
    {
        using var http = new HttpClient();
        var samples = PrometheusText.Parse(await http.GetStringAsync(metricsUrl + ServerMetrics.PATH));
        // Adds up the gauge over all its label sets, and gives 0 when there is no such sample.
        return samples.Where(s => s.Name == "http_requests_in_progress").Sum(s => s.Value);
    }

    /// <summary>
    /// Polls every 10 ms and fails with the given message after 60 seconds. The limit is checked
    /// between calls, so a condition that hangs is not cut short.
    /// </summary>
    private static async Task UntilAsync(Func<Task<bool>> condition, string failure)
    {
        var waited = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), failure);
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Each probe opens a real connection and closes it again; the first one that fails with a
    /// socket error counts as refused.
    /// </summary>
    private static Task UntilRefusedAsync(Uri address) => UntilAsync(async () =>
    {
        using var probe = new TcpClient();
        try
        {
            await probe.ConnectAsync(address.Host, address.Port);
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }, "the server still accepted connections after SIGTERM");

    private GameClient Client(string baseUrl)
    {
        var client = new GameClient(baseUrl);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Owns both the connection and its open transaction; disposing it is what lets the server's
    /// writes go on.
    /// </summary>
    private sealed class Held(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction) : IAsyncDisposable
    {
        private bool _released;

        public async ValueTask DisposeAsync()
        {
            // Makes a second disposal do nothing, as the test releases the lock early and the
            // await using comes later.
            if (_released)
            {
                return;
            }
            _released = true;
            // Rolls back because the transaction exists only for its lock. It ends before the
            // connection it runs on is disposed.
            await transaction.RollbackAsync();
            await transaction.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}
