using Microsoft.AspNetCore.Http;

namespace Quillmarot.Server;

/// <summary>Opens sessions at log-in and resolves the session of every later request to its player.</summary>
public sealed class SessionGate
{
    /// <summary>How long a session stays valid after the log-in that opened it.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);

    private readonly IGameStore _store;
    private readonly ServerCalendar _calendar;

    public SessionGate(IGameStore store, ServerCalendar calendar, GameServerOptions options)
    {
        _store = store;
        _calendar = calendar;
        KeepPerPlayer = options.MaxSessionsPerPlayer;
    }

    /// <summary>Live sessions a player keeps at most; a log-in beyond them revokes the oldest.</summary>
    public int KeepPerPlayer { get; }

    /// <summary>Sessions created before this instant are no longer valid.</summary>
    public long ExpiredBefore => _calendar.NowMilliseconds - (long)Lifetime.TotalMilliseconds;

    /// <summary>The player of the request's session; throws <see cref="UnauthorizedException"/> without one.</summary>
    public async Task<int> RequirePlayerAsync(HttpContext context)
    {
        if (!SessionCookie.TryRead(context.Request, out var token))
        {
            throw new UnauthorizedException();
        }
        var player = await _store.FindSessionAsync(SessionToken.Hash(token), ExpiredBefore, context.RequestAborted);
        if (player == null)
        {
            throw new UnauthorizedException();
        }
        context.Items[RequestLog.PLAYER_ITEM] = player.Value;
        return player.Value;
    }
}
