using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Server;

/// <summary>
/// One structured log line per request: method, path (no query), status, player and duration.
/// Bodies, headers and cookies are never logged.
/// </summary>
public sealed partial class RequestLog
{
    /// <summary>Key of <see cref="HttpContext.Items"/> under which handlers leave the player id.</summary>
    public const string PLAYER_ITEM = "quillmarot.player";

    private readonly RequestDelegate _next;
    private readonly ILogger<RequestLog> _log;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> log)
    {
        _next = next;
        _log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        if (!_log.IsEnabled(LogLevel.Information))
        {
            await _next(context);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            await _next(context);
        }
        finally
        {
            var player = context.Items.TryGetValue(PLAYER_ITEM, out var id) ? (int)id! : 0;
            LogRequest(_log, context.Request.Method, context.Request.Path.Value ?? "", context.Response.StatusCode, player,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} player={Player} {ElapsedMs:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, int status, int player, double elapsedMs);
}
