/*
 * Serves the counter calls by checking the request and leaving storage and arithmetic to the
 * store. Both handlers settle the player first, then validate the key, then pass the store the
 * calendar's current day along with it. The resulting number goes back through EncipheredBody in a
 * success envelope.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// Per-player daily counters. POST with kind "incr" adds the value, kind "set" stores it; GET
/// reads it. A counter last written on an earlier server day reads "0".
/// </summary>
public sealed class CacheEndpoints
{
    public const string KIND_INCR = "incr";
    public const string KIND_SET = "set";
    private const int MAX_KEY = 64;

    private readonly IGameStore _store;
    private readonly EncipheredBody _body;
    private readonly SessionGate _sessions;
    private readonly ServerCalendar _calendar;

    public CacheEndpoints(IGameStore store, EncipheredBody body, SessionGate sessions, ServerCalendar calendar)
    {
        _store = store;
        _body = body;
        _sessions = sessions;
        _calendar = calendar;
    }

    public async Task WriteAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        var request = await _body.ReadAsync<CacheRequest>(context);
        var key = RequestFields.Text(request.key, "key", MAX_KEY, required: true);
        // The match is exact, so "INCR" or a missing kind is refused with 400 before the store is
        // touched.
        var replace = request.kind switch
        {
            KIND_INCR => false,
            KIND_SET => true,
            _ => throw new BadRequestException("kind must be \"incr\" or \"set\""),
        };
        var amount = RequestFields.Whole(request.val, "val", required: true);
        // A null from the store is answered like a missing session, with 401; otherwise the value
        // it returns is sent back.
        var value = await _store.WriteCacheAsync(player, key, _calendar.Today, amount, replace, context.RequestAborted)
            ?? throw new UnauthorizedException();
        await _body.WriteAsync(context, Answer(value));
    }

    public async Task ReadAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        var key = RequestFields.Text(context.Request.Query["key"], "key", MAX_KEY, required: true);
        var value = await _store.ReadCacheAsync(player, key, _calendar.Today, context.RequestAborted);
        await _body.WriteAsync(context, Answer(value));
    }

    /// <summary>
    /// The number travels as culture-independent text, so 12 is sent as "12".
    /// </summary>
    private static BaseModel<string> Answer(long value) =>
        new(BaseModel<string>.SUCCESS, "success", value.ToString(CultureInfo.InvariantCulture));
}
