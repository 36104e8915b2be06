/*
 * Both tests take the database away from a running server and give it back, and expect the
 * readiness answer to follow without a restart. For SQLite the file is renamed; for PostgreSQL the
 * server connects through a relay that can be cut, so the real database keeps running. ReadyAsync
 * polls after each step, since the answer may change with a delay, and checks the health route in
 * each round.
 */
using System.Diagnostics;
using System.Net;
using Npgsql;

namespace Quillmarot.Server.Tests;

/// <summary>"/readyz" follows the store: 503 while it cannot answer a statement, 200 once it can again; "/healthz" answers throughout.</summary>
public sealed class Readiness : IAsyncLifetime
{
    private readonly HttpClient _http = new();
    private TestDatabase? _database;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    [Fact]
    public async Task ASqliteFileMovedAwayAndBack()
    {
        _database = TestDatabase.Sqlite();
        // The host is disposed when the test method ends, before DisposeAsync removes the database
        // under it.
        await using var host = await StartAsync(_database.Database);
        var file = _database.Database;
        await ReadyAsync(host, HttpStatusCode.OK);
        File.Move(file, file + ".away");
        await ReadyAsync(host, HttpStatusCode.ServiceUnavailable);
        File.Move(file + ".away", file);
        await ReadyAsync(host, HttpStatusCode.OK);
    }

    [SkippableFact]
    public async Task APostgresServerCutOffAndBack()
    {
        _database = await TestDatabase.PostgresAsync();
        var target = new NpgsqlConnectionStringBuilder(_database.Database);
        // Declared before the host so that it is disposed after it, as disposal runs in reverse
        // order.
        await using var relay = new TcpRelay(target.Host!, target.Port);
        // Only host and port change; the user, the database and other settings of the test's
        // connection string are kept.
        await using var host = await StartAsync(new NpgsqlConnectionStringBuilder(_database.Database) { Host = "127.0.0.1", Port = relay.Port }.ConnectionString);
        await ReadyAsync(host, HttpStatusCode.OK);
        relay.Cut();
        await ReadyAsync(host, HttpStatusCode.ServiceUnavailable);
        relay.Restore();
        await ReadyAsync(host, HttpStatusCode.OK);
    }

    /// <summary>
    /// The connection string is a parameter because the PostgreSQL test passes the relay's.
    /// _database must be set before the call, since its folder becomes the data directory.
    /// </summary>
    private async Task<GameServerHost> StartAsync(string database) => await GameServerHost.StartAsync(new GameServerOptions
    {
        Database = database,
        DataDir = _database!.Folder,
        Settings = TestSettings.Packaged,
        ConfigureLogging = _ => { },
        // Short enough that a cut-off store turns the answer 503 soon, long enough for a busy
        // machine to open its first connection.
        DatabasePoolWait = TimeSpan.FromSeconds(5),
    });

    /// <summary>Asks "/readyz" until it gives <paramref name="expected"/>; "/healthz" must answer 200 on the way.</summary>
    private async Task ReadyAsync(GameServerHost host, HttpStatusCode expected)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            // Asked before readiness in each round, so at least one health check falls in every
            // phase, including the one without a store.
            using (var health = await _http.GetAsync(host.BaseUrl + ApiRoutes.HEALTH))
            {
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            }
            using var ready = await _http.GetAsync(host.BaseUrl + ApiRoutes.READY);
            if (ready.StatusCode == expected)
            {
                return;
            }
            // Gives up after a minute and reports the last answer seen, so a state that never
            // comes fails the test instead of looping forever.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"/readyz still answers {(int)ready.StatusCode}, not {(int)expected}");
            await Task.Delay(20);
        }
    }
}
