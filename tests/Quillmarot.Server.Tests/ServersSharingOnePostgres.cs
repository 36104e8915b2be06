/*
 * Checks that sessions, game records, cache entries and balances written through one server
 * process can be read through another on the same fresh PostgreSQL schema. Each test first calls
 * StartTwoAsync, which creates the schema and launches both processes, then talks to them through
 * clients from Client(). Copying StoredCookie between clients carries one login to the other
 * server. DisposeAsync releases the clients, then the processes, and drops the schema last, when
 * no server is using it.
 */
using System.Globalization;
using System.Net;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// Two standalone server processes on one PostgreSQL serve one player between them: whatever one
/// stores, the other answers. Balance saves follow one rule, the last writer wins: each save
/// replaces the whole balance in one statement, so the row always holds one save's values entire.
/// </summary>
public sealed class ServersSharingOnePostgres : IAsyncLifetime
{
    private readonly List<ServerProcess> _servers = [];
    private readonly List<GameClient> _clients = [];
    /// <summary>
    /// Stays null when the test is skipped for lack of a configured PostgreSQL, so DisposeAsync
    /// checks it.
    /// </summary>
    private TestDatabase? _database;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _clients.ForEach(c => c.Dispose());
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task OnePlayerMovesBetweenTwoServerProcesses()
    {
        var (first, second) = await StartTwoAsync();
        var onFirst = Client(first);
        var player = await onFirst.LoginAsync("device-travelling");
        var onSecond = Client(second);
        onSecond.StoredCookie = onFirst.StoredCookie;

        var record = new GameInfo { level = 5, targetTime = "40", mainShowLevel = 9 };
        // Relies on a new GameInfo already holding at least two totalPuzzle entries.
        record.totalPuzzle[1].num = 2;
        await onSecond.SaveAsync(record);
        var restored = await onFirst.RestoreAsync();
        Assert.Equal((player.user_id, 5, 9, 2), (restored.userId, restored.level, restored.mainShowLevel, restored.totalPuzzle[1].num));

        Assert.Equal(6.5m, (await onSecond.SyncAsync("6.50")).money);
        // This player has no such key yet, so an increment by 3 answers "3".
        Assert.Equal("3", await onSecond.CacheWriteAsync("cache_mark_value", "incr", "3"));
        Assert.Equal("3", await onFirst.CacheReadAsync("cache_mark_value"));
        // A client without a cookie must log in by device name alone and still find the balance
        // saved through the other server.
        var again = Client(first);
        var relogged = await again.LoginAsync("device-travelling");
        Assert.Equal((player.user_id, 6.5m), (relogged.user_id, relogged.money));

        using (var deleted = await onSecond.DeleteAsync())
        {
            Assert.Equal(HttpStatusCode.OK, deleted.StatusCode);
        }
        // This client still holds its old cookie; the first server must refuse it although the
        // deletion went through the second.
        using (var gone = await onFirst.SendRawAsync(HttpMethod.Post, ApiPaths.DATA_SAVE, null))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, gone.StatusCode);
        }
        var reborn = await Client(first).LoginAsync("device-travelling");
        Assert.NotEqual(player.user_id, reborn.user_id);
        Assert.Equal(0m, reborn.money);
    }

    [SkippableFact]
    public async Task ConcurrentBalanceSavesFromBothEndWithOneWholeSaveAndTheLastOneWins()
    {
        var (first, second) = await StartTwoAsync();
        var login = Client(first);
        await login.LoginAsync("device-contended");
        // Gives eight clients sharing one session: lanes 0 to 3 on the first server, 4 to 7 on the
        // second. ToArray matters, because enumerating the lazy query again would create new
        // clients.
        var clients = new[] { first, second }.SelectMany(server => Enumerable.Range(0, 4).Select(_ =>
        {
            var client = Client(server);
            client.StoredCookie = login.StoredCookie;
            return client;
        })).ToArray();

        // Every save carries one number in all its fields; a row mixing two saves would show two numbers.
        var saves = clients.Select((client, lane) => Task.Run(async () =>
        {
            for (var round = 0; round < 25; round++)
            {
                // Unique for each save: lane 0 runs from 1 to 25, lane 7 from 701 to 725.
                var n = lane * 100 + round + 1;
                var stored = await SaveAsync(client, n);
                // The answer must echo this save's own values, even while other lanes overwrite
                // the row.
                Assert.Equal((n, n, n, n), (stored.money, stored.money_today, stored.coin, stored.coin_today));
            }
        })).ToArray();
        await Task.WhenAll(saves);

        var seenFirst = await Client(first).LoginAsync("device-contended");
        var seenSecond = await Client(second).LoginAsync("device-contended");
        // Which save came last is not predictable, so the stored number is read back and compared
        // across fields and servers.
        var n = (int)seenFirst.money;
        Assert.Equal((n, n, n, n), ((int)seenFirst.money_today, seenFirst.coin, seenFirst.coin_today, (int)seenSecond.money));
        // A balance never saved would be 0 and fail here, as the remainder is the round plus one.
        Assert.InRange(n % 100, 1, 25);

        // Sequential saves through alternating servers: the last one is what both answer.
        await SaveAsync(clients[0], 901);
        await SaveAsync(clients[^1], 902);
        Assert.Equal(902m, (await Client(first).LoginAsync("device-contended")).money);
        Assert.Equal(902m, (await Client(second).LoginAsync("device-contended")).money);
    }

    /// <summary>
    /// Puts one number into all four fields: for 7, the money fields carry "7.00" and the coin
    /// fields "7".
    /// </summary>
    private static Task<SynResponse> SaveAsync(GameClient client, int n)
    {
        var amount = n.ToString(CultureInfo.InvariantCulture);
        return client.SuccessAsync<SynResponse>(HttpMethod.Put, ApiPaths.SYN, ProtocolJson.Serialize(new SynRequest
        {
            money = amount + ".00", money_today = amount + ".00", coin = amount, coin_today = amount,
        }));
    }

    private async Task<(string First, string Second)> StartTwoAsync()
    {
        _database = await TestDatabase.PostgresAsync();
        string[] arguments = ["--db", _database.Database, "--db-pool", "4", "--settings", GameServerOptions.DefaultSettingsPath];
        // Both processes start at the same time on an empty schema, so their preparation of it may
        // overlap.
        var started = await Task.WhenAll(ServerProcess.StartAsync(arguments), ServerProcess.StartAsync(arguments));
        _servers.AddRange(started);
        Assert.NotEqual(started[0].BaseUrl, started[1].BaseUrl);
        return (started[0].BaseUrl, started[1].BaseUrl);
    }

    private GameClient Client(string baseUrl)
    {
        var client = new GameClient(baseUrl);
        _clients.Add(client);
        return client;
    }
}
