/*
 * Checks the game's request layer against a scripted local server: address joining, cookies,
 * headers, deciphering, unwrapping of answers, callbacks and logging. The base class supplies Game
 * and Server. A test usually sets Server.Answer, sends through Game.Http, pumps frames with
 * PumpRequests until the requests are through, and then looks at the callback results, at what the
 * server received, or at the stored cookie. Callbacks arrive while frames are pumped, so
 * assertions made before pumping would see nothing.
 */
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Network;

public sealed class HttpClientTests : ScriptedServerTest
{
    /// <summary>
    /// The rows cover a slash on neither side, on the path and on the base, which all give one
    /// slash. A launch address beats the server type, an unknown type leaves an empty base, so
    /// "lw/auth" becomes "/lw/auth", and a full address passes through unchanged.
    /// </summary>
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
        var http = Game.Http;
        // A name the enum does not know is turned into the raw value 7, which reaches the branch
        // for an unknown type.
        http.mServerType = Enum.TryParse<ServerType>(serverType, out var type) ? type : (ServerType)7;
        http.serverUrl = launchUrl;
        http.debugBaseUrl = debugUrl;
        http.releaseBaseUrl = "https://prod.example";
        Assert.Equal(expected, http.checkUrl(url));
    }

    [Fact]
    public void The_cookie_of_an_answer_goes_back_as_a_set_cookie_request_header()
    {
        // Just the first answer carries a cookie, so a cookie on the third request proves that an
        // answer without one does not clear it.
        Server.Answer = r => r.Path == "/first" ? new ScriptedAnswer(200, "one", "qm_session=abc; Path=/") : new ScriptedAnswer(200, "two");
        Get("first");
        // The first answer must be handled before the next request is sent, because its cookie has
        // to be stored by then.
        Game.PumpRequests(1);
        Get("second");
        Game.Http.PUT<string>("third", (_, _) => { }, "x", null, null, false);
        // The number is the total since the start of the test, not the number of new requests: one
        // earlier plus two here.
        Game.PumpRequests(3);

        var received = Server.Received;
        Assert.Null(received[0].Header("Set-Cookie"));
        Assert.Equal("qm_session=abc; Path=/", received[1].Header("Set-Cookie"));
        Assert.Equal("qm_session=abc; Path=/", received[2].Header("Set-Cookie"));
        // The cookie travels back under the name Set-Cookie, not the usual Cookie; moving it to
        // the standard header would change what the server receives.
        Assert.All(received, r => Assert.Null(r.Header("Cookie")));
        Assert.Equal("qm_session=abc; Path=/", Game.Prefs.GetString(HttpClient.KEY_COOKIE));
    }

    [Fact]
    public void A_failed_answer_keeps_the_cookie_and_never_reaches_the_decipherer()
    {
        Game.Prefs.SetString(HttpClient.KEY_COOKIE, "qm_session=old");
        // The body would decipher and the cookie would be new, so just the status 500 can be the
        // reason that neither is used.
        Server.Answer = _ => new ScriptedAnswer(500, AesCbcUtil.Encrypt("{}"), "qm_session=new");
        var deciphered = 0;
        var outcomes = new List<bool>();
        Game.Http.GET<string>("x", (ok, _) => outcomes.Add(ok), text => { deciphered++; return text; }, false);
        Game.PumpRequests(1);

        Assert.Equal([false], outcomes);
        Assert.Equal(0, deciphered);
        Assert.Equal("qm_session=old", Game.Prefs.GetString(HttpClient.KEY_COOKIE));
        Assert.Equal(500, Game.Http.Requests[0].Status);
    }

    [Fact]
    public void No_answer_at_all_is_a_failure()
    {
        Game.Http.serverUrl = PlayerGame.NO_SERVER;
        var outcomes = new List<bool>();
        Game.Http.POST<string>("lw/auth", (ok, _) => outcomes.Add(ok), "body", null, null, true);
        Game.PumpRequests(1);
        // Goes on pumping until the callback has run, so the test does not rely on the request
        // record and the callback coming in the same frame.
        Assert.True(Game.Pump(() => outcomes.Count > 0));
        Assert.Equal([false], outcomes);
        // A request without any answer is still recorded, with status 0, which tells it from an
        // answer such as 500.
        Assert.Equal(new HttpRequestRecord("POST", "/lw/auth", 0), Game.Http.Requests[0]);
    }

    /// <summary>
    /// With wrapping, success needs a readable envelope whose own code is 200; a 403 or 0 inside
    /// drops the data even though data is present. Without wrapping, the whole body is the payload,
    /// so a value of 9 is delivered and the word "nine" fails because the field is an int.
    /// </summary>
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
        // The HTTP status is 200 for every row, so the differences in outcome come from the body
        // alone.
        Server.Answer = _ => new ScriptedAnswer(200, body);
        var outcomes = new List<(bool Ok, Payload? Data)>();
        Game.Http.GET<Payload>("x", (ok, data) => outcomes.Add((ok, data)), null, wrapped);
        Game.PumpRequests(1);

        // Single also proves that a parsing failure reports once, and not a second time after the
        // first callback.
        var (ok, data) = Assert.Single(outcomes);
        Assert.Equal(success, ok);
        // A missing payload gives null here, so a failure that delivered an empty Payload with
        // value 0 would not pass.
        Assert.Equal(value, data?.value);
    }

    [Fact]
    public void A_text_answer_is_delivered_deciphered_even_when_it_is_not_json()
    {
        // Asking for string skips the JSON step even though the call says the answer is wrapped;
        // the Chinese characters show that the text encoding survives the cipher.
        Server.Answer = _ => new ScriptedAnswer(200, AesCbcUtil.Encrypt("plain words, 中文"));
        var outcomes = new List<(bool, string?)>();
        Game.Http.GET<string>("x", (ok, text) => outcomes.Add((ok, text)), AesCbcUtil.Decipher, true);
        Game.PumpRequests(1);
        Assert.Equal([(true, "plain words, 中文")], outcomes);
    }

    /// <summary>
    /// The second body is a valid envelope in plain text: it would succeed if a failed deciphering
    /// fell back to the raw answer, so it guards against that.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("{\"msg\":\"ok\",\"code\":200,\"data\":{}}")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_answer_that_does_not_decipher_is_one_failure(string body)
    {
        Server.Answer = _ => new ScriptedAnswer(200, body);
        var outcomes = new List<bool>();
        Game.Http.POST<Payload>("x", (ok, _) => outcomes.Add(ok), "b", null, AesCbcUtil.Decipher, true);
        Game.Http.GET<string>("y", (ok, _) => outcomes.Add(ok), AesCbcUtil.Decipher, false);
        Game.PumpRequests(2);
        // Extra frames give a wrong second callback time to appear; stopping at once could miss
        // it.
        Game.Step(30);
        Assert.Equal([false, false], outcomes);
    }

    [Fact]
    public void A_callback_that_throws_is_not_called_again_and_stops_nothing()
    {
        Server.Answer = _ => new ScriptedAnswer(200, ScriptedServer.Plain(200, "ok", new Payload { value = 1 }));
        var calls = 0;
        // The answer itself is good, so the exception comes from the callback. If the layer took
        // it for a parsing error and reported failure as well, the count would go above 2.
        Game.Http.PUT<Payload>("x", (_, _) => { calls++; throw new InvalidOperationException("caller bug"); }, "b", null, null, true);
        Game.Http.GET<Payload>("y", (ok, data) => { calls++; throw new InvalidOperationException("caller bug"); }, null, true);
        Game.PumpRequests(2);
        Game.Step(30);
        Assert.Equal(2, calls);
        Assert.Contains(Game.Game.Lines, l => l.Contains("客户端处理数据异常", StringComparison.Ordinal));
    }

    [Fact]
    public void Post_and_put_send_the_headers_in_their_order_and_the_body_as_it_is()
    {
        Game.Prefs.SetString(HttpClient.KEY_COOKIE, "qm_session=s1");
        var headers = HttpManager.Instance.getHeaders();
        Game.Http.POST<string>("lw/auth", (_, _) => { }, "raw body ü", headers, null, false);
        Game.Http.GET<string>("lw/other", (_, _) => { }, null, false);
        Game.PumpRequests(2);

        // Both requests are sent before pumping, so they are picked by method and not by their
        // place in the received list.
        var post = Server.Received.Single(r => r.Method == "POST");
        var custom = post.Headers.Select(h => h.Key).Where(k => k is "lang" or "iv" or "Pkg-Name" or "Version-Code").ToList();
        // Content-Type is left out of this order check and compared by value below; the last check
        // on the header list covers its place before sending.
        Assert.Equal(["lang", "iv", "Pkg-Name", "Version-Code"], custom);
        Assert.Equal("cn", post.Header("lang"));
        Assert.Equal(PlayerGame.Settings.CipherIv, post.Header("iv"));
        Assert.Equal("com.quillmarot.game", post.Header("Pkg-Name"));
        Assert.Equal("application/json;charset=utf-8", post.Header("Content-Type"));
        Assert.Equal("1.0.0", post.Header("Version-Code"));
        Assert.Equal("qm_session=s1", post.Header("Set-Cookie"));
        Assert.Equal("raw body ü", post.Body);
        Assert.Equal(["lang", "iv", "Pkg-Name", "Content-Type", "Version-Code"], headers.Select(h => h.Key));

        var get = Server.Received.Single(r => r.Method == "GET");
        // GET has no parameter for headers, so the game's own headers are missing, but the cookie
        // is added by the layer itself.
        Assert.Null(get.Header("lang"));
        Assert.Null(get.Header("Content-Type"));
        Assert.Equal("qm_session=s1", get.Header("Set-Cookie"));
    }

    [Fact]
    public void The_lenient_get_sends_no_cookie_and_reads_quoted_codes()
    {
        Game.Prefs.SetString(HttpClient.KEY_COOKIE, "qm_session=s1");
        Server.Answer = _ => new ScriptedAnswer(200, "{\"msg\":\"ok\",\"code\":200,\"data\":{\"value\":\"100\"}}", "qm_session=s2");
        var outcomes = new List<(bool, Payload?)>();
        Game.Http.GETBYJSON<Payload>("x", (ok, data) => outcomes.Add((ok, data)), null);
        Game.PumpRequests(1);
        Assert.Null(Server.Received[0].Header("Set-Cookie"));
        // The answer carried s2, so finding s1 shows that this call does not store cookies either,
        // just as it sent none.
        Assert.Equal("qm_session=s1", Game.Prefs.GetString(HttpClient.KEY_COOKIE));
        Assert.Empty(outcomes);
    }

    [Theory]
    [InlineData("{\"msg\":\"ok\",\"code\":200,\"data\":{\"value\":4}}", true, 4)]
    [InlineData("{\"msg\":\"no\",\"code\":500,\"data\":{\"value\":4}}", false, null)]
    public void The_lenient_get_unwraps_a_readable_envelope(string body, bool success, int? value)
    {
        // The envelope is enciphered as a whole, so deciphering has to come before the code is
        // read. The second row has HTTP status 200 and code 500 inside, and it fails without
        // delivering the value.
        Server.Answer = _ => new ScriptedAnswer(200, AesCbcUtil.Encrypt(body));
        var outcomes = new List<(bool Ok, Payload? Data)>();
        Game.Http.GETBYJSON<Payload>("x", (ok, data) => outcomes.Add((ok, data)), AesCbcUtil.Decipher);
        Game.PumpRequests(1);
        var (ok, data) = Assert.Single(outcomes);
        Assert.Equal((success, value), (ok, data?.value));
    }

    [Fact]
    public void A_form_post_sends_the_fields_encoded_with_the_headers_and_the_cookie()
    {
        Game.Prefs.SetString(HttpClient.KEY_COOKIE, "qm_session=s1");
        var outcomes = new List<(bool, string?)>();
        Game.Http.POSTForm<string>("form", (ok, text) => outcomes.Add((ok, text)),
            new Dictionary<string, string> { ["a"] = "1 2", ["b"] = "x&y" }, [new("lang", "cn")], null, false);
        Game.PumpRequests(1);

        var request = Assert.Single(Server.Received);
        // Form encoding turns the space into a plus and the ampersand inside a value into %26;
        // unescaped, "x&y" would split into two fields.
        Assert.Equal(("POST", "/form", "a=1+2&b=x%26y"), (request.Method, request.Path, request.Body));
        Assert.Equal(("cn", "qm_session=s1"), (request.Header("lang"), request.Header("Set-Cookie")));
        // No answer is scripted here, and the empty text that comes back still counts as a success
        // for a string caller.
        Assert.Equal([(true, "")], outcomes);
    }

    /// <summary>
    /// The wording differs by method and by wrapping, for example "http&gt;&gt;get" in lower case
    /// but "http&gt;&gt;PUT" in capitals, and wrapped parsing errors have a longer ending. A row
    /// lists the lines it wants to see, not everything that is logged.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> LogLines => new()
    {
        // method, answer body, wrapped, lines of the request layer ({0} stands for the full address)
        { "GET", "{\"value\":1}", false, ["http>>get请求:{0}", "responseCode:200", "get请求:{0}>>返回值:{\"value\":1}"] },
        { "GET", "oops", false, ["请求:{0}>>解析错误"] },
        { "GET", "oops", true, ["请求:{0}>>解析错误>>>去干后台"] },
        { "DELETE", "oops", false, ["http>>delete请求:{0}", "delete请求:{0}>>返回值:oops", "delete请求:{0}>>解析错误"] },
        { "DELETE", "oops", true, ["请求:{0}>>解析错误>>>去干后台"] },
        { "PUT", "oops", false, ["http>>PUT请求:{0}", "PUT请求:{0}>>返回值:oops", "PUT请求:{0}>>解析错误"] },
        { "POST", "oops", true, ["POST请求:{0}>>解析错误>>>去干后台"] },
        { "GET", "{\"msg\":\"no\",\"code\":403}", true, ["get请求:{0}>>错误:403>>message:no"] },
        { "DELETE", "{\"msg\":\"no\",\"code\":403}", true, ["delete请求:{0}>>错误:403>>message:no"] },
        { "POST", "{\"msg\":\"no\",\"code\":403}", true, ["http>>POST请求:{0}", "POST请求:{0}>>错误:403>>message:no"] },
    };

    [Theory]
    [MemberData(nameof(LogLines))]
    public void Each_step_is_logged_under_the_layers_tag(string method, string body, bool wrapped, string[] expected)
    {
        Server.Answer = _ => new ScriptedAnswer(200, body);
        // The typed delegate lets the compiler infer Payload for the generic calls below, which
        // name no type argument.
        Action<bool, Payload?> ignore = (_, _) => { };
        switch (method)
        {
            case "GET": Game.Http.GET("x", ignore, null, wrapped); break;
            case "DELETE": Game.Http.DELETE("x", ignore, null, wrapped); break;
            case "PUT": Game.Http.PUT("x", ignore, "b", null, null, wrapped); break;
            default: Game.Http.POST("x", ignore, "b", null, null, wrapped); break;
        }
        Game.PumpRequests(1);

        var address = Game.Http.checkUrl("x");
        var lines = Game.Game.Lines;
        // Compares the end of a log line from the tag on, so whatever precedes the tag is ignored,
        // while extra text after the message fails. The order of the lines is not checked.
        Assert.All(expected, line =>
            Assert.Contains(lines, l => l.EndsWith(" " + HttpClient.TAG + " " + line.Replace("{0}", address, StringComparison.Ordinal), StringComparison.Ordinal)));
    }

    private void Get(string path) => Game.Http.GET<string>(path, (_, _) => { }, null, false);

    public sealed class Payload
    {
        /// <summary>
        /// The field name is also the JSON key in the answer bodies above, so renaming it would
        /// break those rows.
        /// </summary>
        public int value;
    }
}
