using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>Account deletion: removes every row of the session's player and ends the session; answered in plain JSON.</summary>
public sealed class DeleteEndpoint
{
    private readonly IGameStore _store;
    private readonly SessionGate _sessions;

    public DeleteEndpoint(IGameStore store, SessionGate sessions)
    {
        _store = store;
        _sessions = sessions;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        await _store.DeletePlayerAsync(player, context.RequestAborted);
        context.Response.Headers.SetCookie = SessionCookie.Expire(context.Request.IsHttps);
        await PlainAnswer.WriteAsync(context, StatusCodes.Status200OK, new BaseModel<object>(BaseModel<object>.SUCCESS, "success", null));
    }
}
