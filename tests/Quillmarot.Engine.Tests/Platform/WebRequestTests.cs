/*
 * Runs WebRequests against a web server on the loopback address. A test makes a request, sets its
 * body, headers or timeout, calls Send, waits with WaitDone and then reads Error, ResponseCode and
 * the body. Error tells of a failed exchange, while an HTTP status such as 404 is a normal answer
 * for requests kept in memory. The server is one fixture shared by the tests of this class, but
 * client, log and folder are new for each test, so in-flight counts and warnings start from
 * nothing.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

public sealed class WebRequestTests : IClassFixture<LoopbackWebServer>, IDisposable
{
    private readonly LoopbackWebServer _server;
    private readonly LogRecorder _log = new();
    private readonly WebRequests _web;
    private readonly TempFolder _folder = new();

    public WebRequestTests(LoopbackWebServer server)
    {
        _server = server;
        _web = new WebRequests(_log.Log);
    }

    public void Dispose()
    {
        _web.Dispose();
        _folder.Dispose();
    }

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>
    /// Send returns before the answer is in, so results may be asserted only after this wait, which
    /// polls KeepWaiting.
    /// </summary>
    private static void WaitDone(WebRequest request) => Poll.Until(() => !request.KeepWaiting, "the request never finished");

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public void Each_method_sends_its_body_and_headers(string method)
    {
        var body = "{\"money\":1.5,\"name\":\"红包\"}";
        var request = method switch
        {
            "GET" => _web.Get(Url("/echo")),
            "POST" => _web.Post(Url("/echo"), body),
            "PUT" => _web.Put(Url("/echo"), body),
            _ => _web.Delete(Url("/echo")),
        };
        // Get and Delete take no body argument, so theirs is added here; the server must receive
        // it for these methods too.
        if (method is "GET" or "DELETE")
        {
            request.SetBodyText(body);
        }
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Custom", "first");
        // Header names match in any case and a second set replaces the first: the server must see
        // "replaced", not "first, replaced".
        request.SetRequestHeader("x-custom", "replaced");
        // Set-Cookie is normally a response header. It must go out under its own name and not be
        // turned into a Cookie header, which the last assertion expects to be blank.
        request.SetRequestHeader("Set-Cookie", "session=abc123");

        WaitDone(request.Send());

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(method, request.GetResponseHeader("x-echo-method"));
        using var echo = JsonDocument.Parse(request.Text);
        var root = echo.RootElement;
        Assert.Equal(method, root.GetProperty("method").GetString());
        Assert.Equal(body, root.GetProperty("body").GetString());
        Assert.Equal("application/json", root.GetProperty("contentType").GetString());
        Assert.Equal("replaced", root.GetProperty("custom").GetString());
        Assert.Equal("session=abc123", root.GetProperty("setCookie").GetString());
        Assert.Equal("", root.GetProperty("cookie").GetString());
    }

    [Fact]
    public void A_raw_body_goes_out_without_a_content_type_of_its_own()
    {
        var request = _web.Create("POST", Url("/echo"));
        // Raw bytes carry no hint of their type, so the server must see no Content-Type at all
        // instead of a guessed default.
        request.SetBody([0x61, 0x62, 0x63]);
        WaitDone(request.Send());

        using var echo = JsonDocument.Parse(request.Text);
        Assert.Equal("abc", echo.RootElement.GetProperty("body").GetString());
        Assert.Equal(JsonValueKind.Null, echo.RootElement.GetProperty("contentType").ValueKind);
    }

    [Fact]
    public void A_form_post_is_url_encoded()
    {
        // The values hold "&", "=", "+" and spaces, which have a meaning of their own in form
        // encoding. Left unescaped, "Ann & Bo" would break into two fields and the plus sign would
        // arrive as a space.
        var request = _web.PostForm(Url("/form"), [new("name", "Ann & Bo"), new("note", "a=b 红包+")]);
        WaitDone(request.Send());

        Assert.Equal("application/x-www-form-urlencoded|Ann & Bo|a=b 红包+", request.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(201)]
    public void A_status_other_than_200_is_an_answer_not_a_network_error(int code)
    {
        var request = _web.Get(Url("/status/" + code));
        WaitDone(request.Send());

        Assert.Null(request.Error);
        Assert.Equal(code, request.ResponseCode);
        // IsHttpError starts at 400, so 201 is no error, while Error stays null for all three
        // codes.
        Assert.Equal(code >= 400, request.IsHttpError);
        Assert.Equal("status " + code, request.Text);
    }

    [Fact]
    public void Response_headers_are_read_in_any_case_and_repeats_are_joined()
    {
        var request = _web.Get(Url("/headers"));
        WaitDone(request.Send());

        Assert.Equal("session=abc123; Path=/; HttpOnly", request.ResponseHeaders["set-cookie"]);
        // The header sent more than once comes back as one string, its values joined by a comma
        // and a space.
        Assert.Equal("one, two", request.GetResponseHeader("X-MULTI"));
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("Content-Type"));
        Assert.Null(request.GetResponseHeader("X-Absent"));
    }

    [Theory]
    [InlineData("/text/utf8", "Grüße, 世界 ✓")]
    [InlineData("/text/latin1", "Grüße")]
    [InlineData("/text/bare", "红包")]
    [InlineData("/redirect", "Grüße, 世界 ✓")]
    public void Text_is_decoded_by_the_named_charset_else_as_utf8(string path, string expected)
    {
        // The redirect row expects 200 and the text of another page, so the redirect is followed
        // and only the final answer is seen.
        var request = _web.Get(Url(path));
        WaitDone(request.Send());

        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(expected, request.Text);
    }

    [Fact]
    public void Send_returns_before_the_answer_and_abort_ends_the_request()
    {
        var request = _web.Get(Url("/slow")).Send();

        Assert.True(request.IsSent);
        Assert.False(request.IsDone);
        Assert.True(request.KeepWaiting);
        request.Abort();
        // Abort may return before the request has wound down, so the wait comes before the error
        // is read.
        WaitDone(request);
        Assert.Equal("request aborted", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_request_past_its_timeout_fails_with_an_error_text()
    {
        var request = _web.Get(Url("/slow"));
        // The limit is set before Send and is far shorter than the wait for "/slow", so the
        // request ends by timeout, with no status and no text.
        request.Timeout = TimeSpan.FromMilliseconds(200);
        WaitDone(request.Send());

        Assert.Contains("timed out", request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_an_error_text()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nothing listens there,
        // so connecting to it is refused.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var request = _web.Get("http://127.0.0.1:" + port + "/echo");
        WaitDone(request.Send());

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.ResponseHeaders);
        Assert.Single(_log.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    public void An_unusable_address_fails_at_once_without_throwing(string address)
    {
        var request = _web.Get(address).Send();

        // There is no WaitDone here: the request must be finished when Send returns. The file and
        // ftp addresses are well-formed, so the scheme has to be checked as well as the syntax.
        Assert.True(request.IsDone);
        Assert.Contains("invalid address", request.Error);
    }

    [Fact]
    public void A_download_reports_progress_and_appears_only_when_complete()
    {
        // The folder "sub" does not exist yet, so the download has to create it.
        var target = Path.Combine(_folder.Path, "sub", "Update.apk");
        var request = _web.Download(Url("/gated-file"), target);

        // Halfway through, bytes have arrived but the target must not exist, so nobody can pick up
        // half a file.
        SendHalfThenRest(request, () => Assert.False(File.Exists(target)));

        Assert.Equal(LoopbackWebServer.FileBytes(), File.ReadAllBytes(target));
        Assert.Equal(new[] { "Update.apk" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
        // The body went to disk and is not kept in memory as well.
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_body_kept_in_memory_reports_progress_and_is_readable_only_when_complete()
    {
        var request = _web.Get(Url("/gated-file"));

        // Though part of the body has arrived, Text and Data stay empty until the whole is there.
        SendHalfThenRest(request, () =>
        {
            Assert.Equal("", request.Text);
            Assert.Empty(request.Data);
        });

        Assert.Equal(LoopbackWebServer.FileBytes(), request.Data);
        Assert.NotEmpty(request.Text);
    }

    /// <summary>Sends a request to "/gated-file", checks it halfway, then lets the rest through.</summary>
    private void SendHalfThenRest(WebRequest request, Action checkHalfway)
    {
        // The gate must be set before Send, or the server could handle the request with no gate,
        // or an old one. RunContinuationsAsynchronously keeps the server's waiting code from
        // running inside SetResult on the test's thread.
        _server.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        request.Send();

        Poll.Until(() => request.DownloadProgress > 0f, "no progress");
        Assert.InRange(request.DownloadProgress, 0.01f, 0.99f);
        Assert.False(request.IsDone);
        // The status stays 0 while the body is still arriving, so a code other than 0 means the
        // request has completed.
        Assert.Equal(0, request.ResponseCode);
        checkHalfway();

        _server.Gate.SetResult();
        WaitDone(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Theory]
    [InlineData("/status/404", "HTTP 404")]
    [InlineData("/broken-file", "")]
    public void A_failed_download_leaves_the_old_file_untouched(string path, string errorPart)
    {
        var target = Path.Combine(_folder.Path, "Update.apk");
        File.WriteAllText(target, "old");
        // For a download a 404 does set Error, unlike for Get, since the body of an error page
        // must not replace the file.
        var request = _web.Download(Url(path), target);
        WaitDone(request.Send());

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Contains(errorPart, request.Error);
        Assert.Equal("old", File.ReadAllText(target));
        // The listing shows that no partly written file stays beside the target.
        Assert.Equal(new[] { "Update.apk" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Requests_in_flight_are_counted_until_their_answer_or_failure_arrives()
    {
        Assert.True(_web.InFlight.WaitForNone(TimeSpan.Zero));
        var slow = _web.Get(Url("/slow")).Send();
        var quick = _web.Get(Url("/echo")).Send();
        // An invalid address is finished inside Send and never stays in the count. The range is 1
        // to 2 because "/slow" is still open while "/echo" may already have been answered.
        var invalid = _web.Get("not an address").Send();
        Assert.True(invalid.IsDone);
        Assert.InRange(_web.InFlight.Count, 1, 2);
        Assert.False(_web.InFlight.WaitForNone(TimeSpan.FromMilliseconds(50)));

        slow.Abort();
        Assert.True(_web.InFlight.WaitForNone(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, _web.InFlight.Count);
        // IsDone is read without polling, so a request must be marked done before it leaves the
        // count.
        Assert.True(slow.IsDone);
        Assert.True(quick.IsDone);
        Assert.Equal(200, quick.ResponseCode);
    }
}
