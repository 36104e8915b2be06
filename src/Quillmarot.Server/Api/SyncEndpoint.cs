using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// Balance synchronisation: stores the balance and the other synchronised fields of the session's
/// player. Amounts and counters that are negative, and amounts with more than two decimals, are refused.
/// </summary>
public sealed class SyncEndpoint
{
    private readonly IGameStore _store;
    private readonly EncipheredBody _body;
    private readonly SessionGate _sessions;

    public SyncEndpoint(IGameStore store, EncipheredBody body, SessionGate sessions)
    {
        _store = store;
        _body = body;
        _sessions = sessions;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var player = await _sessions.RequirePlayerAsync(context);
        var request = await _body.ReadAsync<SynRequest>(context);
        var balance = new BalanceFacts(
            Money: RequestFields.Money(request.money, "money", required: true),
            MoneyToday: RequestFields.Money(request.money_today, "money_today", required: false),
            Coin: RequestFields.Whole(request.coin, "coin", required: false),
            CoinToday: RequestFields.Whole(request.coin_today, "coin_today", required: false),
            RvCount: RequestFields.Count(request.rv_count, "rv_count"),
            OpType: request.op_type);
        var record = await _store.SyncAsync(player, balance, context.RequestAborted) ?? throw new UnauthorizedException();
        await _body.WriteAsync(context, new BaseModel<SynResponse>(BaseModel<SynResponse>.SUCCESS, "success", record.ToSynResponse()));
    }
}
