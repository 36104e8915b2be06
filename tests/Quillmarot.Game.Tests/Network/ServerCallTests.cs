/*
 * Sends the calls of HttpManager to a live game server and checks what both ends hold afterwards,
 * through the balance, the preferences, the analytics and the log of request lines.
 * InitializeAsync starts the server before the game, because the game is built with the server's
 * address. Answers arrive only while the game is pumped: Await does this for calls with a
 * callback, PumpUntil for those recognised by their request line. Log in has to come first where a
 * call needs a session, since it stores the cookie; the last test shows the refusals without it.
 */
using System.Text.Json.Nodes;
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Network;

/// <summary>The game's calls against the real game server.</summary>
public sealed class ServerCallTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits before the test body; a
    /// constructor could not await the server's start.
    /// </summary>
    private LiveServer _server = null!;
    private PlayerGame _game = null!;

    public async Task InitializeAsync()
    {
        // The served count is changed to 7 so that a downloaded configuration can be told from the
        // packaged one, which the configuration test first checks is not 7.
        _server = await LiveServer.StartAsync(content =>
        {
            var path = Path.Combine(content, "CommConfig.json");
            var common = JsonNode.Parse(File.ReadAllText(path))!;
            common["CloseTimesShowAD"]!["times"] = 7;
            File.WriteAllText(path, common.ToJsonString());
        });
        _game = new PlayerGame(serverUrl: _server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The game goes first because it is the server's client and could otherwise still call a
        // server that has stopped.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    private static HttpManager Calls => HttpManager.Instance;

    [Fact]
    public void Log_in_restore_and_the_day_mark_work_against_the_server()
    {
        // A local balance of 42 is planted so that the 0 expected after the log in can only come
        // from the server's record of a new player.
        DataManager.setMoney(42m, false);
        var loggedIn = Await<bool>(done => Calls.login(done));
        Assert.True(loggedIn);
        Assert.StartsWith("qm_session=", _game.Prefs.GetString(HttpClient.KEY_COOKIE));
        var user = HttpDataManager.getUser();
        Assert.True(user.user_id > 0);
        Assert.Equal(_game.World.Platform.Application.DeviceId, user.device_id);
        Assert.Equal(0m, DataManager.getCurrentMoney());
        Assert.Equal(user.user_id, _game.Analytics.UserValue("user_set_once", "account_id")!.GetValue<int>());
        Assert.Equal("feed", _game.Analytics.UserValue("user_set_once", "channel")!.GetValue<string>());
        Assert.Equal(["account_id", "distinct_id", "device_id", "channel", "create_time_new"], _game.Analytics.UserKeys("user_set_once"));

        Assert.True(Await<bool>(done => Calls.getGameData(done)));
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal(0, record.NewcomerRedEnvelope);
        Assert.Equal(user.user_id, record.userId);
        // Reading the record must not cause an upload of it.
        Assert.DoesNotContain("PUT /lw/client/data", _game.RequestLines);

        var mark = Await<CacheData>(done => Calls.getCacheData(CacheConst.CACHE_MARK_VALUE, done));
        Assert.True(mark.success);
        Assert.Equal("0", mark.data);
        Calls.saveCacheData(CacheConst.CACHE_MARK_VALUE);
        // The pump counts requests from the start of the game, so the present count plus one waits
        // for the save. Without this wait the next read could reach the server before the save and
        // still see "0".
        _game.PumpRequests(_game.Http.Requests.Count + 1);
        mark = Await<CacheData>(done => Calls.getCacheData(CacheConst.CACHE_MARK_VALUE, done));
        Assert.Equal("1", mark.data);
        Assert.All(_game.Http.Requests, r => Assert.Equal(200, r.Status));
    }

    [Fact]
    public void A_non_organic_players_credits_reach_the_server_and_an_organic_players_do_not()
    {
        Assert.True(Await<bool>(done => Calls.login(done)));
        // The player counts as organic until SetOrganic(false), so this credit changes the local
        // balance and is not sent.
        DataManager.setMoney(1.25m, true);
        _game.Step(10);
        Assert.DoesNotContain("PUT /lw/user/info", _game.RequestLines);

        DataManager.SetOrganic(false);
        DataManager.setMoney(1.25m, true);
        // Waiting for the first upload before the next credit keeps the two uploads apart, so the
        // count of 2 below is exact.
        PumpUntil("PUT /lw/user/info", 1);
        DataManager.setMoney(0.5m, true);
        PumpUntil("PUT /lw/user/info", 2);
        // With false as second argument the change stays local, so the number of uploads must not
        // grow.
        DataManager.setMoney(7m, false);
        _game.Step(10);
        Assert.Equal(2, _game.RequestLines.Count(l => l == "PUT /lw/user/info"));

        DataManager.setMoney(0m, false);
        Assert.True(Await<bool>(done => Calls.login(done)));
        // The server's balance returns with the log in: 1.25 + 1.25 + 0.5 = 3. It includes the
        // first, unsent credit, because an upload carries the whole balance and not the amount
        // added; the 7 never reached the server.
        Assert.Equal(3m, DataManager.getCurrentMoney());
    }

    [Fact]
    public void Configurations_are_stored_when_downloaded_and_packaged_ones_serve_until_then()
    {
        Assert.NotEqual(7, HttpDataManager.GetCommonConfig().CloseTimesShowAD.times);
        var packagedLevels = HttpDataManager.GetLevelConfig().cycle.Count;
        Calls.getLevelConfig();
        Calls.getCommConfig();
        Calls.getRewardConfig();
        _game.PumpRequests(3);
        // The three downloads may finish in any order, so the lines are sorted before they are
        // compared.
        Assert.Equal(["GET /api/quillmarot/commonconfig", "GET /api/quillmarot/levelconfig", "GET /api/quillmarot/rewardconfig"], _game.RequestLines.Order());
        Assert.Equal(7, HttpDataManager.GetCommonConfig().CloseTimesShowAD.times);
        // The served levels equal the packaged ones in number, so this cannot show that a download
        // was stored; the key checks below do that.
        Assert.Equal(packagedLevels, HttpDataManager.GetLevelConfig().cycle.Count);
        Assert.True(_game.Prefs.HasKey(HttpDataManager.KEY_LEVEL_CONFIG));
        Assert.True(_game.Prefs.HasKey(HttpDataManager.KEY_REWARD_CONFIG));
    }

    [Fact]
    public void Deleting_the_account_wipes_the_store_and_quits()
    {
        Assert.True(Await<bool>(done => Calls.login(done)));
        DataManager.setMoney(3m, false);
        Calls.GetDelete();
        // The game asks to quit after the server's answer, so the test pumps until that happens
        // instead of checking at once.
        Assert.True(_game.Pump(() => _game.World.Platform.Application.IsQuitRequested));
        // The deletion is the last line of the log, so nothing was sent after it.
        Assert.Equal("DELETE /lw/single-user/delete", _game.RequestLines[^1]);
        Assert.False(_game.Prefs.HasKey(DataManager.KEY_CURRENT_MONEY));
        Assert.False(_game.Prefs.HasKey(HttpClient.KEY_COOKIE));
    }

    [Fact]
    public void Without_a_session_the_calls_fail_and_nothing_is_stored()
    {
        // A refused restore reports false through its callback, whereas the cache read below stays
        // silent, so that one is awaited by its request line.
        var restored = Await<bool>(done => Calls.getGameData(done));
        Assert.False(restored);
        Assert.False(_game.Prefs.HasKey(HttpDataManager.KEY_GAME_INFO));
        // Without local data the marker is waited for: no answer while the server refuses.
        var marks = new List<CacheData>();
        Calls.getCacheData(CacheConst.CACHE_MARK_VALUE, marks.Add);
        PumpUntil("GET /kb/cache", 1);
        Assert.Empty(marks);
        Calls.GetDelete();
        PumpUntil("DELETE /lw/single-user/delete", 1);
        Assert.False(_game.World.Platform.Application.IsQuitRequested);
    }

    /// <summary>
    /// Accepts more than the given count, so a test that needs an exact number counts the lines
    /// itself. The line doubles as the failure message.
    /// </summary>
    private void PumpUntil(string line, int count) =>
        Assert.True(_game.Pump(() => _game.RequestLines.Count(l => l == line) >= count), line);

    /// <summary>
    /// Turns a callback into a return value: the callback fills a list, the game is pumped until
    /// the list has an entry, and that entry is returned. Assert.Single also fails the test if the
    /// callback has run twice by then.
    /// </summary>
    private T Await<T>(Action<Action<T>> call)
    {
        var results = new List<T>();
        call(results.Add);
        Assert.True(_game.Pump(() => results.Count > 0), "no callback");
        return Assert.Single(results);
    }
}
