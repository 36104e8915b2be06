/*
 * Lets tests send real HTTP requests and choose the answers in code. StartAsync builds an app with
 * one catch-all handler, which reads a request whole, queues it, passes it to the Answer delegate
 * and leaves the body of the result to WriteAsync. The handler runs on server threads while the
 * test reads Received or replaces Answer, so overlapping requests can call the delegate at the
 * same time.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>
/// A Kestrel server on a free loopback port that answers every request with what the test scripts,
/// and keeps each request it got (headers in arrival order, body as text).
/// </summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();

    private ScriptedServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>How the next requests are answered; the default is 200 with an empty body.</summary>
    public Func<ReceivedRequest, ScriptedAnswer> Answer { get; set; } = _ => new ScriptedAnswer(200, "");

    /// <summary>
    /// A snapshot copied at each call: requests that arrive later show up only when the property is
    /// read again.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    public static async Task<ScriptedServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable, which is filled only after the start because the
        // port is unknown until then. Callers learn the address from the returned object, so their
        // requests find it set.
        ScriptedServer? server = null;
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            var request = new ReceivedRequest(
                context.Request.Method,
                context.Request.Path.Value ?? "",
                context.Request.QueryString.Value ?? "",
                context.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString()),
                [.. context.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString()))],
                body);
            // Queued before the answer is chosen, so a request is on record even while its answer
            // is held back or when the delegate throws.
            server!._received.Enqueue(request);
            var answer = server.Answer(request);
            context.Response.StatusCode = answer.Status;
            if (answer.Cookie != null)
            {
                context.Response.Headers.SetCookie = answer.Cookie;
            }
            if (answer.RetryAfter != null)
            {
                context.Response.Headers.RetryAfter = answer.RetryAfter;
            }
            await WriteAsync(context, answer);
        });
        await app.StartAsync();
        // Port 0 lets the system pick a port, so the real address can be read only once the app
        // has started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new ScriptedServer(app, address.TrimEnd('/'));
        return server;
    }

    private static async Task WriteAsync(HttpContext context, ScriptedAnswer answer)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(answer.Body);
        // Counted in UTF-8 bytes, not characters: a 10-byte body cut short announces 20.
        context.Response.ContentLength = answer.CutShort ? body.Length * 2L : body.Length;
        // With a hold, a 5-byte body goes out as 2 bytes, then 3.
        var half = answer.HoldUntil is null ? body.Length : body.Length / 2;
        await context.Response.Body.WriteAsync(body.AsMemory(0, half));
        if (answer.HoldUntil is { } hold)
        {
            // Pushes the headers and first half out now; otherwise they could sit in the buffer
            // during the wait.
            await context.Response.Body.FlushAsync();
            await hold;
            await context.Response.Body.WriteAsync(body.AsMemory(half));
        }
        if (answer.CutShort)
        {
            // Flushed first, since aborting could discard bytes still buffered.
            await context.Response.Body.FlushAsync();
            context.Abort();
        }
    }

    /// <summary>An envelope as the game server writes it: enciphered with the game's key.</summary>
    public static string Enciphered<T>(int code, string msg, T? data) =>
        AesCbcUtil.Encrypt(ProtocolJson.Serialize(new BaseModel<T>(code, msg, data)));

    /// <summary>An envelope in plain JSON.</summary>
    public static string Plain<T>(int code, string msg, T? data) => ProtocolJson.Serialize(new BaseModel<T>(code, msg, data));

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
