/*
 * Starts an in-process web server before the first test that uses it and stops it after the last,
 * as the test framework calls InitializeAsync and DisposeAsync. InitializeAsync maps the routes,
 * binds to the loopback address and only then fills in BaseUrl, from which tests build their
 * addresses. Some routes answer at once with known text, status or headers; others stall or break
 * off half way, so a client's progress, timeout and error paths can be seen. Handlers and tests
 * share two pieces of state: the hit counts per key and the gate that holds back a download.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>A real Kestrel server on a free loopback port, with the endpoints the web request tests use.</summary>
public sealed class LoopbackWebServer : IAsyncLifetime
{
    public const int FileSize = 300_000;

    private WebApplication? _app;

    /// <summary>
    /// Stays empty until InitializeAsync has finished, because the port is not known before the
    /// server listens.
    /// </summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Holds the second half of "/gated-file" until the test releases it.</summary>
    public TaskCompletionSource Gate { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Concurrent, since handlers run on server threads while the test reads the counts from its
    /// own.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _hits = new();

    /// <summary>How many requests "/hit/{key}" has had for <paramref name="key"/>.</summary>
    public int Hits(string key) => _hits.GetValueOrDefault(key);

    /// <summary>
    /// Computed afresh on each call, so a test can compare a download with its own copy. Values run
    /// from 0 to 250 and repeat every 251 bytes: index 35 gives 245, and index 36 gives 252 % 251 =
    /// 1.
    /// </summary>
    public static byte[] FileBytes() => Enumerable.Range(0, FileSize).Select(i => (byte)(i * 7 % 251)).ToArray();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel runs do not collide.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();

        // Reports the request as the server received it. A missing header comes back as an empty
        // string, a missing content type as null.
        app.MapMethods("/echo", ["GET", "POST", "PUT", "DELETE"], async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var request = context.Request;
            context.Response.Headers["X-Echo-Method"] = request.Method;
            return Results.Json(new Dictionary<string, string?>
            {
                ["method"] = request.Method,
                ["body"] = body,
                ["contentType"] = request.ContentType,
                ["custom"] = request.Headers["X-Custom"].ToString(),
                ["setCookie"] = request.Headers["Set-Cookie"].ToString(),
                ["cookie"] = request.Headers.Cookie.ToString(),
            });
        });
        // AddOrUpdate returns the new count, so the first request for key "a" reads "hit a 1" and
        // the next "hit a 2"; the text tells a test in which order requests arrived.
        app.MapMethods("/hit/{key}", ["GET", "PUT"], (string key) =>
            Results.Text("hit " + key + " " + _hits.AddOrUpdate(key, 1, (_, n) => n + 1), "text/plain; charset=utf-8"));
        app.MapPost("/form", (HttpContext context) =>
            Results.Text(context.Request.ContentType + "|" + context.Request.Form["name"] + "|" + context.Request.Form["note"]));
        app.MapGet("/status/{code:int}", (int code) => Results.Text("status " + code, statusCode: code));
        app.MapGet("/text/utf8", () => Results.Text("Grüße, 世界 ✓", "text/plain; charset=utf-8"));
        // Here "ü" is the single byte 0xFC, which is not valid UTF-8, so a client must heed the
        // declared charset to read it.
        app.MapGet("/text/latin1", () => Results.Bytes(Encoding.Latin1.GetBytes("Grüße"), "text/plain; charset=iso-8859-1"));
        app.MapGet("/text/bare", () => Results.Bytes(Encoding.UTF8.GetBytes("红包"), "application/octet-stream"));
        app.MapGet("/headers", (HttpContext context) =>
        {
            context.Response.Headers.SetCookie = "session=abc123; Path=/; HttpOnly";
            context.Response.Headers["X-Multi"] = new Microsoft.Extensions.Primitives.StringValues(["one", "two"]);
            return Results.Text("ok");
        });
        app.MapGet("/redirect", () => Results.Redirect("/text/utf8"));
        // The token is cancelled when the client disconnects, so a request that is given up does
        // not keep its handler for the full 30 seconds.
        app.MapGet("/slow", async (CancellationToken token) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), token);
            return Results.Text("late");
        });
        app.MapGet("/gated-file", async (HttpContext context) =>
        {
            var bytes = FileBytes();
            context.Response.ContentLength = bytes.Length;
            context.Response.ContentType = "application/octet-stream";
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            // Without the flush the first 150,000 bytes could sit in the server's buffer, and a
            // test could not see a half-finished download while the gate is closed.
            await context.Response.Body.FlushAsync();
            // Gate is read when the handler gets here, so a test that wants a new gate must set it
            // before sending. After 20 seconds the wait throws rather than hanging.
            await Gate.Task.WaitAsync(TimeSpan.FromSeconds(20));
            await context.Response.Body.WriteAsync(bytes.AsMemory(bytes.Length / 2));
        });
        app.MapGet("/broken-file", async (HttpContext context) =>
        {
            // Promises 1000 bytes, sends 100 and cuts the connection, so the client can tell that
            // the body is incomplete.
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync(new byte[100]);
            await context.Response.Body.FlushAsync();
            context.Abort();
        });

        await app.StartAsync();
        _app = app;
        // Read after StartAsync, when the address holds the port really bound instead of 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        // Frees a download still held at the gate, so that shutting down need not wait for it;
        // TrySetResult does nothing if the test already opened it.
        Gate.TrySetResult();
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }
}
