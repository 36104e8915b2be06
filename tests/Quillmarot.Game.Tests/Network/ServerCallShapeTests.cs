/*
 * Drives the calls of HttpManager against a scripted server and checks both directions: the
 * method, path, query, headers and deciphered body that go out, and what an answer leaves in the
 * preferences, the balance or the callback. A test that cares about the answer sets Server.Answer
 * before it makes the call. The call alone proves nothing, so Game.PumpRequests must run before
 * Server.Received or a result is read. The number given to the pump is a running total of
 * requests, which is why a test that waits for a repeat pumps to 1 and then to 2.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Network;

/// <summary>What the game's calls send and how they read answers a server may give.</summary>
public sealed class ServerCallShapeTests : ScriptedServerTest
{
    /// <summary>
    /// Evaluated at each use, so a test talks to the current instance and not to one captured
    /// earlier.
    /// </summary>
    private static HttpManager Calls => HttpManager.Instance;

    /// <summary>
    /// The row 0.005 lies exactly between 0.00 and 0.01; rounding to even would send 0.00, so it
    /// fixes that midpoints go up. The row 5 demands padding to 5.00, and 1234.5678 demands four
    /// digits without a group separator.
    /// </summary>
    [Theory]
    [InlineData("5", "5.00")]
    [InlineData("12.3", "12.30")]
    [InlineData("0.005", "0.01")]
    [InlineData("1234.5678", "1234.57")]
    public void The_balance_is_synchronised_with_two_decimals(string balance, string sent)
    {
        // Attributes cannot hold decimals, so the amount arrives as text; the invariant culture
        // keeps the point a decimal separator under any machine locale.
        DataManager.setMoney(decimal.Parse(balance, System.Globalization.CultureInfo.InvariantCulture), false);
        Calls.SynData();
        Game.PumpRequests(1);

        var request = Assert.Single(Server.Received);
        Assert.Equal("PUT", request.Method);
        Assert.Equal("/lw/user/info", request.Path);
        // The body travels enciphered and has to be deciphered before it parses. The money field
        // is a string, so its trailing zeros count in the comparison below.
        var body = ProtocolJson.Deserialize<SynRequest>(AesCbcUtil.Decipher(request.Body))!;
        Assert.Equal(sent, body.money);
        Assert.Equal(("0", "0", "0", 0, 0), (body.coin, body.coin_today, body.money_today, body.rv_count, body.op_type));
    }

    [Fact]
    public void The_log_in_body_names_this_device()
    {
        Calls.login(_ => { });
        Game.PumpRequests(1);
        var body = ProtocolJson.Deserialize<LoginRequest>(AesCbcUtil.Decipher(Server.Received[0].Body))!;
        var device = Game.World.Platform.Application.DeviceId;
        // One device id fills both openid and device_id, so a change in how the platform reports
        // it shows in both fields.
        Assert.Equal((0, device, device, "CN", "", false), (body.platform, body.openid, body.device_id, body.country, body.token, body.is_new));
    }

    [Fact]
    public void The_deletion_goes_to_one_slash_path_with_only_the_cookie()
    {
        // The cookie is written straight into the preferences, so no log in runs first and the
        // deletion is the single request received.
        Game.Prefs.SetString(HttpClient.KEY_COOKIE, "qm_session=s1");
        Calls.GetDelete();
        Game.PumpRequests(1);
        var request = Assert.Single(Server.Received);
        Assert.Equal(("DELETE", "/lw/single-user/delete"), (request.Method, request.Path));
        Assert.Equal("qm_session=s1", request.Header("Set-Cookie"));
        Assert.All(["lang", "iv", "Pkg-Name", "Version-Code", "Content-Type"], name => Assert.Null(request.Header(name)));
    }

    [Fact]
    public void Configuration_queries_carry_the_version_code()
    {
        Calls.getLevelConfig();
        Calls.getRewardConfig();
        Game.PumpRequests(2);
        // Assert.All passes on an empty list, so this check leans on the pump above having waited
        // for both requests.
        Assert.All(Server.Received, r => Assert.Equal("?app_version_code=100", r.QueryString));
        Assert.Equal(100, Calls.getVersionCode());
    }

    [Fact]
    public void A_failed_download_keeps_the_configuration_in_use()
    {
        var before = HttpDataManager.GetCommonConfig().CloseTimesShowAD.times;
        // The HTTP status is 200 and only the code inside the answer says 500, so the inner code
        // has to decide. The answer still carries a complete configuration with 99 times, which
        // would show in the checks below if it were stored.
        Server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Plain(500, "down", new CommonConfig { CloseTimesShowAD = new() { times = 99 } }));
        Calls.getCommConfig();
        Game.PumpRequests(1);
        Assert.False(Game.Prefs.HasKey(HttpDataManager.KEY_COMM_CONFIG));
        Assert.Equal(before, HttpDataManager.GetCommonConfig().CloseTimesShowAD.times);
    }

    /// <summary>
    /// Unescaped, "a&amp;key=b" would split into two query values and break the Assert.Single on
    /// the query; the space, slash and question mark of the second row must likewise come back
    /// unchanged after decoding.
    /// </summary>
    [Theory]
    [InlineData("a&key=b", "a&key=b")]
    [InlineData("mark value/1?x", "mark value/1?x")]
    [InlineData("cache_mark_value", "cache_mark_value")]
    public void The_cache_key_travels_escaped_as_one_query_value(string key, string received)
    {
        Server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Enciphered(200, "ok", "3"));
        var read = new List<CacheData>();
        Calls.getCacheData(key, read.Add);
        Game.PumpRequests(1);

        var request = Assert.Single(Server.Received);
        Assert.Equal("/kb/cache", request.Path);
        Assert.Equal(received, Assert.Single(request.Query).Value);
        Assert.Equal(("3", true), (Assert.Single(read).data, read[0].success));
    }

    /// <summary>
    /// Null data reads as "0", and so does a message of "nullable", even though that row sends 5.
    /// The string "2" passes through as it is. The array is valid JSON but not an answer object, so
    /// it takes the path without a callback, and its expected data is not looked at.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"ok\",\"code\":200,\"data\":null}", true, "0")]
    [InlineData("{\"msg\":\"nullable\",\"code\":200,\"data\":\"5\"}", true, "0")]
    [InlineData("{\"msg\":\"ok\",\"code\":200,\"data\":\"2\"}", true, "2")]
    [InlineData("[1,2]", false, "")]
    public void Cache_answers_read_null_as_zero(string plain, bool success, string data)
    {
        // The raw text is enciphered directly, which lets a row send shapes that a typed answer
        // could not express.
        Server.Answer = _ => new ScriptedAnswer(200, AesCbcUtil.Encrypt(plain));
        var read = new List<CacheData>();
        Calls.getCacheData(CacheConst.CACHE_MARK_VALUE, read.Add);
        Game.PumpRequests(1);
        if (success)
        {
            Assert.Equal((success, data), (Assert.Single(read).success, read[0].data));
            return;
        }
        // An answer that does not read is no answer: a player without local data waits, and it is asked again.
        Assert.Empty(read);
        Assert.Equal(HttpManager.CONNECTING_TIP, Calls.connectingLine);
        // Reaching a second request shows the repeat, and the list must still be empty after it.
        Game.PumpRequests(2);
        Assert.Empty(read);
    }

    /// <summary>
    /// An absent list and a null one are both filled with six fragments. An empty list is a real
    /// value and stays at 0, and a list of one stays at 1, so the filling depends on null and not
    /// on the count.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":4}", 6)]
    [InlineData("{\"level\":4,\"totalPuzzle\":null}", 6)]
    [InlineData("{\"level\":4,\"totalPuzzle\":[]}", 0)]
    [InlineData("{\"level\":4,\"totalPuzzle\":[{\"index\":0,\"id\":3,\"num\":2}]}", 1)]
    public void A_restored_record_without_fragments_gets_six_empty_ones(string record, int fragments)
    {
        Server.Answer = _ => new ScriptedAnswer(200, AesCbcUtil.Encrypt("{\"msg\":\"ok\",\"code\":200,\"data\":" + record + "}"));
        var restored = new List<bool>();
        Calls.getGameData(restored.Add);
        Game.PumpRequests(1);

        Assert.Equal([true], restored);
        var stored = ProtocolJson.Deserialize<GameInfo>(Game.Prefs.GetString(HttpDataManager.KEY_GAME_INFO))!;
        Assert.Equal(4, stored.level);
        Assert.Equal(fragments, stored.totalPuzzle.Count);
        // Ten more steps without a second request show that storing the restored record does not
        // send it back to the server.
        Game.Step(10);
        Assert.Single(Server.Received);
    }

    [Fact]
    public void A_refused_log_in_stores_nothing_and_a_new_player_waits_while_it_is_asked_again()
    {
        // The refusal again sits in the inner code, beside a balance of 9 and a user id of 5.
        // Neither may get through, so the checks below look for an absent user and a balance of 0.
        Server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Enciphered(401, "who", new LoginResponse { money = 9m, user_id = 5 }));
        var results = new List<bool>();
        Calls.login(results.Add);
        Game.PumpRequests(2);
        Assert.Empty(results);
        Assert.Equal(HttpManager.CONNECTING_TIP, Calls.connectingLine);
        Assert.False(Game.Prefs.HasKey(HttpDataManager.KEY_USER));
        Assert.Equal(0m, DataManager.getCurrentMoney());
    }
}
