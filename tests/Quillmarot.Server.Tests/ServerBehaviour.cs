/*
 * Each test starts a server with StartAsync, talks to it through GameClient objects from Client,
 * and checks what comes back or what the sessions and players tables hold. A subclass supplies
 * only the database, which is created at the first StartAsync and shared by later ones in the same
 * test; that is how restarts are simulated. All hosts use the same manual clock, so a test can
 * cross midnight or let sessions expire at once. SeedPlayerAsync and AssertUnchangedAsync work as
 * a pair around requests that must leave a player's data alone.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// What a player sees of the server, over real HTTP against Kestrel on loopback. Each storage
/// engine runs this whole class through a subclass.
/// </summary>
public abstract class ServerBehaviour : IAsyncLifetime
{
    /// <summary>
    /// Half an hour before midnight in the server's time zone, so a test can reach the next server
    /// day while the UTC date stays the same.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = new(2026, 3, 10, 21, 30, 0, TimeSpan.Zero); // 23:30 in UTC+2

    private readonly List<GameServerHost> _hosts = [];
    private readonly List<GameClient> _clients = [];
    /// <summary>
    /// Null until the first StartAsync, and still null at disposal if the database could not be
    /// created.
    /// </summary>
    private TestDatabase? _database;

    protected ManualClock Clock { get; } = new(LateEvening);

    protected abstract Task<TestDatabase> CreateDatabaseAsync();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Clients go first, then the hosts, then the database they use. The restart tests dispose
        // their first host themselves, so DisposeAsync runs on that host a second time here and
        // must allow it.
        _clients.ForEach(c => c.Dispose());
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }
        if (_database != null)
        {
            await _database.DisposeAsync();
        }
    }

    /// <summary>
    /// The steps build on each other: the balance, the record and the marker set early are read
    /// again after a later log-in, after midnight and after deletion, so their order matters.
    /// </summary>
    [SkippableFact]
    public async Task APlayersWholeDayOfCalls()
    {
        var host = await StartAsync();
        var game = Client(host);

        var first = await game.LoginAsync("device-sequence");
        Assert.True(first.user_id > 0);
        Assert.Equal(0m, first.money);
        Assert.Equal("1.0.3", first.create_version2);
        // The number is the version text without its dots: "1.0.3" gives 103, and "1.0.4" below
        // gives 104.
        Assert.Equal(103, first.create_version);
        Assert.Equal("device-sequence", first.device_id);
        Assert.Contains("HttpOnly", game.StoredCookie);

        var fresh = await game.RestoreAsync();
        Assert.Equal(first.user_id, fresh.userId);
        Assert.Equal(0, fresh.NewcomerRedEnvelope);
        AssertSameJson(new GameInfo { userId = first.user_id, NewcomerRedEnvelope = 0 }, fresh);

        var record = new GameInfo { level = 7, targetTime = "55", NewcomerRedEnvelope = 1, mainShowLevel = 16, adCount = 4 };
        record.totalPuzzle[2].num = 3;
        await game.SaveAsync(record);
        // The record was saved without a user id; the server puts in the session's player, so the
        // expected copy gets it only after the save.
        record.userId = first.user_id;
        AssertSameJson(record, await game.RestoreAsync());

        var synced = await game.SyncAsync("12.30");
        Assert.Equal(12.30m, synced.money);

        // A later log-in with a newer version finds the same player: the version at creation stays
        // 1.0.3 and only the update version moves.
        game.Version = "1.0.4";
        var again = await game.LoginAsync("device-sequence");
        Assert.Equal(first.user_id, again.user_id);
        Assert.Equal(12.30m, again.money);
        Assert.Equal("1.0.3", again.create_version2);
        Assert.Equal(104, again.update_version);

        Assert.Equal("0", await game.CacheReadAsync("cache_mark_value"));
        Assert.Equal("1", await game.CacheWriteAsync("cache_mark_value", "incr", "1"));
        Assert.Equal("1", await game.CacheReadAsync("cache_mark_value"));

        // Markers count per server day. The "1" written at 23:30 local time reads as "0" one
        // second past midnight, and counting starts afresh.
        Clock.UtcNow = new DateTimeOffset(2026, 3, 10, 22, 0, 1, TimeSpan.Zero); // 00:00:01 of the next server day
        Assert.Equal("0", await game.CacheReadAsync("cache_mark_value"));
        Assert.Equal("1", await game.CacheWriteAsync("cache_mark_value", "incr", "1"));
        // "incr" adds to the day's value, 1 + 2 = 3, whereas "set" replaces it.
        Assert.Equal("3", await game.CacheWriteAsync("cache_mark_value", "incr", "2"));
        Assert.Equal("0", await game.CacheWriteAsync("cache_mark_value", "set", "0"));
        Assert.Equal("0", await game.CacheReadAsync("cache_mark_value"));

        foreach (var (path, file) in new[] { (ApiPaths.LEVEL_CONFIG, "LevelConfig.json"), (ApiPaths.COMM_CONFIG, "CommConfig.json"), (ApiPaths.REWARD_CONFIG, "RewardConfig.json") })
        {
            // Compared as JSON trees, so differences in spacing or property order between file and
            // answer do not matter.
            var expected = JsonNode.Parse(File.ReadAllText(Path.Combine(GameServerOptions.DefaultContentDir, file)));
            Assert.True(JsonNode.DeepEquals(expected, await game.ConfigurationAsync(path)), path);
        }

        using (var deleted = await game.DeleteAsync())
        {
            Assert.Equal(HttpStatusCode.OK, deleted.StatusCode);
            Assert.Equal(200, (int)JsonNode.Parse(await deleted.Content.ReadAsStringAsync())!["code"]!);
            // A Max-Age of 0 tells the client to drop its cookie.
            Assert.Contains("Max-Age=0", string.Join(";", deleted.Headers.GetValues("Set-Cookie")));
        }

        // A new client carries neither the old cookie nor the version 1.0.4 set above. The same
        // device must now get a new player with no balance and no marker, created as 1.0.3 again.
        var afterwards = Client(host);
        var reborn = await afterwards.LoginAsync("device-sequence");
        Assert.NotEqual(first.user_id, reborn.user_id);
        Assert.Equal(0m, reborn.money);
        Assert.Equal("1.0.3", reborn.create_version2);
        Assert.Equal(0, (await afterwards.RestoreAsync()).NewcomerRedEnvelope);
        Assert.Equal("0", await afterwards.CacheReadAsync("cache_mark_value"));
    }

    [SkippableFact]
    public async Task DeletionEndsTheSession()
    {
        var host = await StartAsync();
        var game = Client(host);
        await game.LoginAsync("device-deleted");
        // Kept aside and put back after the deletion, so that the calls below really send the old
        // session and not an empty cookie.
        var cookie = game.StoredCookie;
        using (await game.DeleteAsync())
        {
        }
        game.StoredCookie = cookie;
        // Sent with a well-encrypted body, so the 401 comes from the ended session and not from
        // unreadable content.
        foreach (var (method, path) in SessionCalls)
        {
            using var response = await game.SendRawAsync(method, path, TestSettings.Cipher.Encrypt("{}"));
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [SkippableFact]
    public async Task OnePlayersCookieNeverReachesAnother()
    {
        var host = await StartAsync();
        var alice = Client(host);
        // The two clients use different cookie modes of GameClient, so both are covered by the
        // same checks.
        var bob = Client(host, standardCookie: true);
        var aliceId = (await alice.LoginAsync("device-alice")).user_id;
        var bobId = (await bob.LoginAsync("device-bob")).user_id;
        Assert.NotEqual(aliceId, bobId);

        await alice.SaveAsync(new GameInfo { level = 3 });
        await bob.SaveAsync(new GameInfo { level = 9 });
        await alice.SyncAsync("1.00");
        await bob.SyncAsync("2.00");
        // Only one of the two writes the key "k"; the other must read "0" under the same name,
        // which shows that markers belong to a player.
        await alice.CacheWriteAsync("k", "incr", "5");

        var aliceRecord = await alice.RestoreAsync();
        var bobRecord = await bob.RestoreAsync();
        Assert.Equal((aliceId, 3), (aliceRecord.userId, aliceRecord.level));
        Assert.Equal((bobId, 9), (bobRecord.userId, bobRecord.level));
        Assert.Equal("5", await alice.CacheReadAsync("k"));
        Assert.Equal("0", await bob.CacheReadAsync("k"));

        // A record naming the other player's id is still stored as the sender's own.
        await bob.SaveAsync(new GameInfo { userId = aliceId, level = 11 });
        // Had the id in the record decided, this level would now be 11.
        Assert.Equal(3, (await alice.RestoreAsync()).level);
        Assert.Equal((bobId, 11), ((await bob.RestoreAsync()).userId, (await bob.RestoreAsync()).level));

        using (await bob.DeleteAsync())
        {
        }
        // After the other player's deletion the record, the balance and the marker are each
        // checked, as all three could be lost separately.
        Assert.Equal(3, (await alice.RestoreAsync()).level);
        Assert.Equal(1.00m, (await alice.LoginAsync("device-alice")).money);
        Assert.Equal("5", await alice.CacheReadAsync("k"));
    }

    [SkippableFact]
    public async Task DeletionRemovesOnlyTheSessionsPlayerWhateverTheRequestNames()
    {
        var host = await StartAsync();
        var alice = Client(host);
        var bob = Client(host, standardCookie: true);
        var stored = await SeedPlayerAsync(alice, "device-alice");
        var aliceId = stored.Player.user_id;
        var bobId = (await bob.LoginAsync("device-bob")).user_id;
        await bob.SaveAsync(new GameInfo { level = 4 });
        await bob.CacheWriteAsync("cache_mark_value", "incr", "2");

        // Body and query string both name the other player, by id and by device, while the cookie
        // belongs to the sender.
        var naming = TestSettings.Cipher.Encrypt("{\"user_id\":" + aliceId + ",\"userId\":" + aliceId + ",\"device_id\":\"device-alice\"}");
        var target = ApiPaths.DELETE + "?user_id=" + aliceId + "&device_id=device-alice";
        // The same request from a client that never logged in: naming a player does not replace a
        // session.
        using (var refused = await Client(host).SendRawAsync(HttpMethod.Delete, target, naming))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        using (var deleted = await bob.SendRawAsync(HttpMethod.Delete, target, naming))
        {
            Assert.Equal(HttpStatusCode.OK, deleted.StatusCode);
        }

        await AssertUnchangedAsync(alice, "device-alice", stored);
        // The sender's own data must be gone: a new id, no balance, level 1 instead of the saved
        // 4, and a marker of "0" instead of "2".
        var reborn = await bob.LoginAsync("device-bob");
        Assert.NotEqual(bobId, reborn.user_id);
        Assert.Equal(0m, reborn.money);
        Assert.Equal(1, (await bob.RestoreAsync()).level);
        Assert.Equal("0", await bob.CacheReadAsync("cache_mark_value"));
    }

    [SkippableFact]
    public async Task PlayersWritingAtOnceEachKeepTheirOwnData()
    {
        var host = await StartAsync();
        // ToArray starts all 24 players before any is awaited, so their requests overlap.
        var players = Enumerable.Range(1, 24).Select(async n =>
        {
            var game = Client(host);
            var id = (await game.LoginAsync("device-crowd-" + n)).user_id;
            // Within one player the three kinds of write overlap too, and so do the marker
            // increments. Player 24 sends 24 % 5 + 1 = 5 of them and must read "5"; a lost update
            // would show as a smaller number.
            await Task.WhenAll(
                game.SaveAsync(new GameInfo { level = n }),
                game.SyncAsync(n + ".25"),
                Task.WhenAll(Enumerable.Range(0, n % 5 + 1).Select(_ => game.CacheWriteAsync("k", "incr", "1"))));
            return (n, id, game);
        }).ToArray();
        foreach (var (n, id, game) in await Task.WhenAll(players))
        {
            var record = await game.RestoreAsync();
            Assert.Equal((id, n), (record.userId, record.level));
            Assert.Equal((n % 5 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), await game.CacheReadAsync("k"));
            // Each balance is derived from the player's number, 7.25 for player 7, so a mix-up
            // between players shows at once.
            Assert.Equal(n + 0.25m, (await game.LoginAsync("device-crowd-" + n)).money);
        }
    }

    [SkippableFact]
    public async Task MalformedRequestsAreRefusedAndChangeNothing()
    {
        var host = await StartAsync();
        var game = Client(host);
        var stored = await SeedPlayerAsync(game, "device-target");
        var goodCookie = game.StoredCookie;

        // The list is built from a live session's cookie, so cases can be malformed in one respect
        // while the session is valid.
        var cases = MalformedRequests.All(goodCookie!);
        // Guards the test itself: a list that came out short or empty would otherwise pass without
        // testing much.
        Assert.True(cases.Count >= 200, $"{cases.Count} cases");
        var attacker = Client(host);
        foreach (var bad in cases)
        {
            // Set in each round, even to null, so that no case inherits the cookie of the one
            // before.
            attacker.StoredCookie = bad.Cookie;
            using var response = await attacker.SendRawAsync(bad.Method, bad.Path, bad.Body);
            var status = (int)response.StatusCode;
            Assert.True(status == bad.ExpectedStatus, $"{bad.Kind}: {bad.Method} {bad.Path} answered {status}, expected {bad.ExpectedStatus}");
            var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            // Refusals carry the status twice, as the HTTP code and inside the JSON envelope, and
            // both must agree.
            Assert.Equal(status, (int)envelope["code"]!);
        }

        await AssertUnchangedAsync(game, "device-target", stored);
    }

    [SkippableFact]
    public async Task ValuesNoGameSendsAreRefusedWithAReasonAndStoreNothing()
    {
        var host = await StartAsync();
        var game = Client(host);
        var stored = await SeedPlayerAsync(game, "device-values");

        // These requests are properly encrypted and come from a logged-in player, so only the
        // value inside can be the reason for the 400.
        foreach (var (path, method, json, field) in ClientValueRefusals.Cases)
        {
            using var response = await game.SendRawAsync(method, path, TestSettings.Cipher.Encrypt(json));
            var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            var message = (string)envelope["msg"]!;
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{json}: HTTP {(int)response.StatusCode} {message}");
            Assert.Equal(400, (int)envelope["code"]!);
            // The message must begin with the field's name and a space, so a refusal for some
            // other reason does not pass.
            Assert.True(message.StartsWith(field + " ", StringComparison.Ordinal), $"{json}: \"{message}\" does not name {field}");
        }

        await AssertUnchangedAsync(game, "device-values", stored);

        // What the game itself writes stays accepted: two decimals, zero, whole amounts, an empty puzzle list.
        foreach (var money in (string[])["0.00", "5", "12.30", "12.300", "100000.99"])
        {
            // Decimals are compared by value, so "12.300" may come back as 12.30.
            Assert.Equal(decimal.Parse(money, System.Globalization.CultureInfo.InvariantCulture), (await game.SyncAsync(money)).money);
        }
        await game.SaveAsync(new GameInfo { level = 1, totalPuzzle = [], targetTime = "55.5" });
        // An empty list must stay empty and not be filled with the default puzzles on reading.
        Assert.Empty((await game.RestoreAsync()).totalPuzzle);
    }

    [SkippableFact]
    public async Task ARestartKeepsEverything()
    {
        var first = await StartAsync();
        var game = Client(first);
        var player = await game.LoginAsync("device-restart");
        var record = new GameInfo { level = 12, loginTime = 3, targetTime = "41.5" };
        await game.SaveAsync(record);
        await game.SyncAsync("99.99");
        await game.CacheWriteAsync("cache_mark_value", "incr", "1");
        // The first host is stopped before the second starts, so what the second returns can only
        // come from storage.
        await first.DisposeAsync();

        var second = await StartAsync();
        var resumed = Client(second);
        // The old cookie is moved to the new client without a log-in, which makes the session
        // itself part of what must survive.
        resumed.StoredCookie = game.StoredCookie;
        record.userId = player.user_id;
        AssertSameJson(record, await resumed.RestoreAsync());
        Assert.Equal("1", await resumed.CacheReadAsync("cache_mark_value"));
        var again = await resumed.LoginAsync("device-restart");
        // The same creation time as well as the same id shows that the log-in found the old player
        // and did not create one.
        Assert.Equal((player.user_id, 99.99m, player.create_time), (again.user_id, again.money, again.create_time));
    }

    [SkippableFact]
    public async Task ARestartAfterABurstOfLogInsKeepsEverySessionAndPlayer()
    {
        var first = await StartAsync();
        var sessions = new List<(string DeviceId, int Player, string Cookie)>();
        // Waves of 20 at once (a PostgreSQL server allows about 100 connections): every device logs
        // in three times, each time with a session of its own.
        for (var wave = 0; wave < 12; wave++)
        {
            sessions.AddRange(await Task.WhenAll(Enumerable.Range(0, 20).Select(async n =>
            {
                var game = Client(first);
                // wave % 4 repeats after four waves, so waves 0, 4 and 8 share devices 0 to 19.
                // That gives 80 devices with three log-ins each, and no device twice in the same
                // wave.
                var deviceId = "device-burst-" + ((wave % 4) * 20 + n);
                var player = await game.LoginAsync(deviceId);
                // Gives amounts such as "3.7" or "3.19", which never have more than two decimals.
                await game.SyncAsync(wave + "." + n);
                return (deviceId, player.user_id, game.StoredCookie!);
            })));
        }
        // 12 waves of 20 make 240 sessions: 80 different players, one per device, and 240
        // different cookies.
        Assert.Equal(80, sessions.Select(s => s.Player).Distinct().Count());
        Assert.All(sessions.GroupBy(s => s.DeviceId), device => Assert.Single(device.Select(s => s.Player).Distinct()));
        Assert.Equal(sessions.Count, sessions.Select(s => s.Cookie).Distinct().Count());
        await first.DisposeAsync();

        var second = await StartAsync();
        for (var wave = 0; wave < 12; wave++)
        {
            // Replays the sessions in the same groups of 20. RestoreAsync comes before the log-in,
            // so that it is the old cookie that gets tested and not a new session.
            await Task.WhenAll(sessions.Skip(wave * 20).Take(20).Select(async session =>
            {
                var resumed = Client(second);
                resumed.StoredCookie = session.Cookie;
                Assert.Equal(session.Player, (await resumed.RestoreAsync()).userId);
                Assert.Equal(session.Player, (await resumed.LoginAsync(session.DeviceId)).user_id);
            }));
        }
    }

    [SkippableFact]
    public async Task TenThousandLogInsOfOnePlayerLeaveTheNewestSessionsOnly()
    {
        // Both log-in limits are switched off, because thousands of log-ins from one device and
        // one address would otherwise be throttled.
        var host = await StartAsync(options => options with { MaxSessionsPerPlayer = 3, LoginsPerDevice = null, LoginsPerAddress = null });
        var lanes = Enumerable.Range(0, 16).Select(_ => Client(host)).ToArray();
        var first = await lanes[0].LoginAsync("device-many");
        var firstCookie = lanes[0].StoredCookie;
        await Task.WhenAll(lanes.Select((game, lane) => Task.Run(async () =>
        {
            // The 16 lanes share the numbers 0 to 9992: lane 0 takes 0, 16, 32 and lane 1 takes 1,
            // 17, 33. That is 9993 log-ins, which with the first one and the six below makes
            // 10,000.
            for (var n = lane; n < 10_000 - 7; n += lanes.Length)
            {
                Assert.Equal(first.user_id, (await game.LoginAsync("device-many")).user_id);
            }
        })));
        // The cap of three must hold even after log-ins that ran side by side.
        Assert.Equal(3L, await _database!.CountAsync("SELECT COUNT(*) FROM sessions"));

        // Six more, one after another: the three newest stay, every older one is refused.
        var cookies = new List<string>();
        // In the parallel part nobody can tell which sessions are newest, so these run one by one
        // to give the cookies a known order.
        for (var n = 0; n < 6; n++)
        {
            await lanes[0].LoginAsync("device-many");
            cookies.Add(lanes[0].StoredCookie!);
        }
        Assert.Equal(3L, await _database.CountAsync("SELECT COUNT(*) FROM sessions"));
        var probe = Client(host);
        // Of the six cookies those at index 3, 4 and 5 are still live. The very first cookie of
        // the test is put in front as a dead one.
        foreach (var (cookie, live) in cookies.Select((c, i) => (c, i >= 3)).Prepend((firstCookie!, false)))
        {
            probe.StoredCookie = cookie;
            // A restore without a body is used as the probe, since it needs a session and changes
            // nothing.
            using var response = await probe.SendRawAsync(HttpMethod.Post, ApiPaths.DATA_SAVE, null);
            Assert.Equal(live ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [SkippableFact]
    public async Task ExpiredSessionsDisappearWhileTheServerRuns()
    {
        // The short interval lets the purge run many times within the test.
        var host = await StartAsync(options => options with { SessionPurgeInterval = TimeSpan.FromMilliseconds(20) });
        var old = new List<GameClient>();
        for (var n = 0; n < 4; n++)
        {
            var game = Client(host);
            await game.LoginAsync("device-gone-quiet-" + n);
            old.Add(game);
        }
        // One minute past the lifetime makes the four old sessions expired. The next client logs
        // in after the jump, so its session is fresh.
        Clock.UtcNow += SessionGate.Lifetime + TimeSpan.FromMinutes(1);
        var fresh = Client(host);
        await fresh.LoginAsync("device-fresh");

        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The table is read directly, because a refused cookie alone would not show whether the
        // row is gone. The one remaining row is the fresh client's.
        while (await _database!.CountAsync("SELECT COUNT(*) FROM sessions") > 1)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the expired sessions were never purged");
            await Task.Delay(20);
        }
        // 4 + 1 players: the purge removes sessions and leaves the players in place.
        Assert.Equal(5L, await _database.CountAsync("SELECT COUNT(*) FROM players"));
        Assert.Equal(1, (await fresh.RestoreAsync()).level);
        foreach (var game in old)
        {
            using var response = await game.SendRawAsync(HttpMethod.Post, ApiPaths.DATA_SAVE, null);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    /// <summary>
    /// The calls that need a session. A new route of that kind belongs here, or
    /// DeletionEndsTheSession will not try it.
    /// </summary>
    private static (HttpMethod Method, string Path)[] SessionCalls =>
    [
        (HttpMethod.Put, ApiPaths.SYN), (HttpMethod.Put, ApiPaths.DATA_SAVE), (HttpMethod.Post, ApiPaths.DATA_SAVE),
        (HttpMethod.Post, ApiPaths.DATA_CACHE), (HttpMethod.Get, ApiPaths.DATA_CACHE + "?key=k"), (HttpMethod.Delete, ApiPaths.DELETE),
    ];

    /// <summary>Logs a player in and stores a record, a balance and a marker that refused requests must leave alone.</summary>
    private static async Task<(LoginResponse Player, GameInfo Record)> SeedPlayerAsync(GameClient game, string deviceId)
    {
        var player = await game.LoginAsync(deviceId);
        var record = new GameInfo { level = 5, adCount = 2 };
        await game.SaveAsync(record);
        await game.SyncAsync("7.50");
        await game.CacheWriteAsync("cache_mark_value", "incr", "1");
        // Set after saving, because the server returns the record with the session's player id in
        // it.
        record.userId = player.user_id;
        return (player, record);
    }

    /// <summary>
    /// Expects the exact values SeedPlayerAsync writes, a balance of 7.50 and a marker of "1", so
    /// the two must change together. The log-in comes last because it replaces the client's
    /// session; the two reads before it show that the old session still works.
    /// </summary>
    private static async Task AssertUnchangedAsync(GameClient game, string deviceId, (LoginResponse Player, GameInfo Record) stored)
    {
        AssertSameJson(stored.Record, await game.RestoreAsync());
        Assert.Equal("1", await game.CacheReadAsync("cache_mark_value"));
        var after = await game.LoginAsync(deviceId);
        Assert.Equal((stored.Player.user_id, 7.50m), (after.user_id, after.money));
    }

    private async Task<GameServerHost> StartAsync(Func<GameServerOptions, GameServerOptions>? adjust = null)
    {
        // Only the first call creates the database; a second host in the same test opens the same
        // one and so finds its data.
        _database ??= await CreateDatabaseAsync();
        var options = new GameServerOptions
        {
            Database = _database.Database,
            DataDir = _database.Folder,
            Settings = TestSettings.Packaged,
            Clock = Clock,
            TimeZone = TestSettings.PlusTwo,
            ConfigureLogging = _ => { },
        };
        // The options are complete before adjust sees them, so a test changes only what it needs
        // through a with expression.
        var host = await GameServerHost.StartAsync(adjust?.Invoke(options) ?? options);
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Clients are registered for disposal as they are made, so tests need no using for them.
    /// </summary>
    private GameClient Client(GameServerHost host, bool standardCookie = false)
    {
        var client = new GameClient(host.BaseUrl, standardCookie);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Comparing the serialised text covers the nested puzzle list too, and needs no equality
    /// defined on GameInfo.
    /// </summary>
    private static void AssertSameJson(GameInfo expected, GameInfo actual) =>
        Assert.Equal(ProtocolJson.Serialize(expected), ProtocolJson.Serialize(actual));
}
