using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// The game record: PUT saves it whole, POST restores it. A player without a stored record gets
/// a fresh one whose newcomer red packet is still due.
/// </summary>
public sealed class GameRecordEndpoints
{
    private readonly IGameStore _store;
    private readonly EncipheredBody _body;
    private readonly SessionGate _sessions;
    private readonly ServerCalendar _calendar;

    public GameRecordEndpoints(IGameStore store, EncipheredBody body, SessionGate sessions, ServerCalendar calendar)
    {
        _store = store;
        _body = body;
        _sessions = sessions;
        _calendar = calendar;
    }

    public async Task SaveAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        var record = await _body.ReadAsync<GameInfo>(context);
        GameRecordCheck.Require(record);
        record.userId = player;
        if (!await _store.SaveGameRecordAsync(player, ProtocolJson.Serialize(record), _calendar.NowMilliseconds, context.RequestAborted))
        {
            throw new UnauthorizedException();
        }
        await _body.WriteAsync(context, new BaseModel<object>(BaseModel<object>.SUCCESS, "success", null));
    }

    public async Task RestoreAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        var stored = await _store.GetGameRecordAsync(player, context.RequestAborted);
        // A stored record always parses: the server wrote it from a parsed model.
        var record = stored == null
            ? new GameInfo { NewcomerRedEnvelope = 0 }
            : ProtocolJson.Deserialize<GameInfo>(stored) ?? throw new InvalidDataException($"stored game record of player {player} is empty");
        record.userId = player;
        await _body.WriteAsync(context, new BaseModel<GameInfo>(BaseModel<GameInfo>.SUCCESS, "success", record));
    }
}
