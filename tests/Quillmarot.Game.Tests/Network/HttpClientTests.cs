using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Network;

public sealed class HttpClientTests : IAsyncLifetime
{
    private ScriptedServer _server = null!;
    private PlayerGame _game = null!;

    public async Task InitializeAsync()
    {
        _server = await ScriptedServer.StartAsync();
        _game = new PlayerGame(serverUrl: _server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("DEBUG", "", "http://test.example", "api/x", "http://test.example/api/x")]
    [InlineData("DEBUG", "", "http://test.example", "/lw/single-user/delete", "http://test.example/lw/single-user/delete")]
    [InlineData("DEBUG", "", "http://test.example/", "lw/auth", "http://test.example/lw/auth")]
    [InlineData("RELEASE", "", "http://test.example", "lw/auth", "https://prod.example/lw/auth")]
    [InlineData("OTHER", "", "http://test.example", "lw/auth", "/lw/auth")]
    [InlineData("DEBUG", "http://launch.example:8080/", "http://test.example", "kb/cache", "http://launch.example:8080/kb/cache")]
    [InlineData("DEBUG", "", "http://test.example", "https://elsewhere.example/file", "https://elsewhere.example/file")]
    public void Paths_are_joined_to_the_base_address_with_one_slash(string serverType, string launchUrl, string debugUrl, string url, string expected)
    {
        var http = _game.Http;
        http.mServerType = Enum.TryParse<Server.ServerType>(serverType, out var type) ? type : (Server.ServerType)7;
        http.serverUrl = launchUrl;
        http.debugBaseUrl = debugUrl;
        http.releaseBaseUrl = "https://prod.example";
        Assert.Equal(expected, http.checkUrl(url));
    }

    [Fact]
    public void The_cookie_of_an_answer_goes_back_as_a_set_cookie_request_header()
    {
        _server.Answer = r => r.Path == "/first" ? new ScriptedAnswer(200, "one", "qm_session=abc; Path=/") : new ScriptedAnswer(200, "two");
        Get("first");
        _game.PumpRequests(1);
        Get("second");
        _game.Http.PUT<string>("third", (_, _) => { }, "x", null, null, false);
        _game.PumpRequests(3);

        var received = _server.Received;
        Assert.Null(received[0].Header("Set-Cookie"));
        Assert.Equal("qm_session=abc; Path=/", received[1].Header("Set-Cookie"));
        Assert.Equal("qm_session=abc; Path=/", received[2].Header("Set-Cookie"));
        Assert.All(received, r => Assert.Null(r.Header("Cookie")));
        Assert.Equal("qm_session=abc; Path=/", _game.Prefs.GetString(Server.HttpClient.KEY_COOKIE));
    }

    [Fact]
    public void A_failed_answer_keeps_the_cookie_and_never_reaches_the_decipherer()
    {
        _game.Prefs.SetString(Server.HttpClient.KEY_COOKIE, "qm_session=old");
        _server.Answer = _ => new ScriptedAnswer(500, AesCbcUtil.Encrypt("{}"), "qm_session=new");
        var deciphered = 0;
        var outcomes = new List<bool>();
        _game.Http.GET<string>("x", (ok, _) => outcomes.Add(ok), text => { deciphered++; return text; }, false);
        _game.PumpRequests(1);

        Assert.Equal([false], outcomes);
        Assert.Equal(0, deciphered);
        Assert.Equal("qm_session=old", _game.Prefs.GetString(Server.HttpClient.KEY_COOKIE));
        Assert.Equal(500, _game.Http.Requests[0].Status);
    }

    [Fact]
    public void No_answer_at_all_is_a_failure()
    {
        _game.Http.serverUrl = PlayerGame.NO_SERVER;
        var outcomes = new List<bool>();
        _game.Http.POST<string>("lw/auth", (ok, _) => outcomes.Add(ok), "body", null, null, true);
        _game.PumpRequests(1);
        Assert.True(_game.Pump(() => outcomes.Count > 0));
        Assert.Equal([false], outcomes);
        Assert.Equal(new Server.HttpRequestRecord("POST", "/lw/auth", 0), _game.Http.Requests[0]);
    }

    public static TheoryData<string, bool, bool, int?> Envelopes => new()
    {
        // answer body, wrapped, success, delivered value
        { ScriptedServer.Plain(200, "ok", new Payload { value = 7 }), true, true, 7 },
        { ScriptedServer.Plain(403, "no", new Payload { value = 7 }), true, false, null },
        { ScriptedServer.Plain(0, "", new Payload { value = 7 }), true, false, null },
        { "{\"msg\":\"ok\",\"code\":200", true, false, null },
        { "null", true, false, null },
        { "<html>busy</html>", true, false, null },
        { "{\"value\":9}", false, true, 9 },
        { "{\"value\":\"nine\"}", false, false, null },
        { "not json", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Answers_are_unwrapped_and_parsed_into_the_callers_type(string body, bool wrapped, bool success, int? value)
    {
        _server.Answer = _ => new ScriptedAnswer(200, body);
        var outcomes = new List<(bool Ok, Payload? Data)>();
        _game.Http.GET<Payload>("x", (ok, data) => outcomes.Add((ok, data)), null, wrapped);
        _game.PumpRequests(1);

        var (ok, data) = Assert.Single(outcomes);
        Assert.Equal(success, ok);
        Assert.Equal(value, data?.value);
    }

    [Fact]
    public void A_text_answer_is_delivered_deciphered_even_when_it_is_not_json()
    {
        _server.Answer = _ => new ScriptedAnswer(200, AesCbcUtil.Encrypt("plain words, 中文"));
        var outcomes = new List<(bool, string?)>();
        _game.Http.GET<string>("x", (ok, text) => outcomes.Add((ok, text)), AesCbcUtil.Decipher, true);
        _game.PumpRequests(1);
        Assert.Equal([(true, "plain words, 中文")], outcomes);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("{\"msg\":\"ok\",\"code\":200,\"data\":{}}")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_answer_that_does_not_decipher_is_one_failure(string body)
    {
        _server.Answer = _ => new ScriptedAnswer(200, body);
        var outcomes = new List<bool>();
        _game.Http.POST<Payload>("x", (ok, _) => outcomes.Add(ok), "b", null, AesCbcUtil.Decipher, true);
        _game.Http.GET<string>("y", (ok, _) => outcomes.Add(ok), AesCbcUtil.Decipher, false);
        _game.PumpRequests(2);
        _game.Game.Step(30);
        Assert.Equal([false, false], outcomes);
    }

    [Fact]
    public void A_callback_that_throws_is_not_called_again_and_stops_nothing()
    {
        _server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Plain(200, "ok", new Payload { value = 1 }));
        var calls = 0;
        _game.Http.PUT<Payload>("x", (_, _) => { calls++; throw new InvalidOperationException("caller bug"); }, "b", null, null, true);
        _game.Http.GET<Payload>("y", (ok, data) => { calls++; throw new InvalidOperationException("caller bug"); }, null, true);
        _game.PumpRequests(2);
        _game.Game.Step(30);
        Assert.Equal(2, calls);
        Assert.Contains(_game.Game.Lines, l => l.Contains("客户端处理数据异常", StringComparison.Ordinal));
    }

    [Fact]
    public void Post_and_put_send_the_headers_in_their_order_and_the_body_as_it_is()
    {
        _game.Prefs.SetString(Server.HttpClient.KEY_COOKIE, "qm_session=s1");
        var headers = Server.HttpManager.Instance.getHeaders();
        _game.Http.POST<string>("lw/auth", (_, _) => { }, "raw body ü", headers, null, false);
        _game.Http.GET<string>("lw/other", (_, _) => { }, null, false);
        _game.PumpRequests(2);

        var post = _server.Received.Single(r => r.Method == "POST");
        var custom = post.Headers.Select(h => h.Key).Where(k => k is "lang" or "iv" or "Pkg-Name" or "Version-Code").ToList();
        Assert.Equal(["lang", "iv", "Pkg-Name", "Version-Code"], custom);
        Assert.Equal("cn", post.Header("lang"));
        Assert.Equal(PlayerGame.Settings.CipherIv, post.Header("iv"));
        Assert.Equal("com.quillmarot.game", post.Header("Pkg-Name"));
        Assert.Equal("application/json;charset=utf-8", post.Header("Content-Type"));
        Assert.Equal("1.0.0", post.Header("Version-Code"));
        Assert.Equal("qm_session=s1", post.Header("Set-Cookie"));
        Assert.Equal("raw body ü", post.Body);
        Assert.Equal(["lang", "iv", "Pkg-Name", "Content-Type", "Version-Code"], headers.Select(h => h.Key));

        var get = _server.Received.Single(r => r.Method == "GET");
        Assert.Null(get.Header("lang"));
        Assert.Null(get.Header("Content-Type"));
        Assert.Equal("qm_session=s1", get.Header("Set-Cookie"));
    }

    [Fact]
    public void The_lenient_get_sends_no_cookie_and_reads_quoted_codes()
    {
        _game.Prefs.SetString(Server.HttpClient.KEY_COOKIE, "qm_session=s1");
        _server.Answer = _ => new ScriptedAnswer(200, "{\"msg\":\"ok\",\"code\":200,\"data\":{\"value\":\"100\"}}", "qm_session=s2");
        var outcomes = new List<(bool, Payload?)>();
        _game.Http.GETBYJSON<Payload>("x", (ok, data) => outcomes.Add((ok, data)), null);
        _game.PumpRequests(1);
        Assert.Null(_server.Received[0].Header("Set-Cookie"));
        Assert.Equal("qm_session=s1", _game.Prefs.GetString(Server.HttpClient.KEY_COOKIE));
        Assert.Empty(outcomes);
    }

    private void Get(string path) => _game.Http.GET<string>(path, (_, _) => { }, null, false);

    public sealed class Payload
    {
        public int value;
    }
}
