/*
 * Turns one log-in request into a stored player and session, then answers with that player's data.
 * HandleAsync gathers body fields and headers into a single LoginFacts, gives it to the store
 * together with the hash of a fresh token, and sends the token itself back in the cookie. A field
 * that fails its check throws before the store is called.
 */
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// Log-in by device id: finds or creates the player, opens a session and hands its token out in
/// the "Set-Cookie" answer header. The first log-in's "Version-Code" becomes the record's create_version2.
/// </summary>
public sealed class LoginEndpoint
{
    private const int MAX_TEXT = 512;

    private readonly IGameStore _store;
    private readonly EncipheredBody _body;
    private readonly SessionGate _sessions;
    private readonly ServerCalendar _calendar;

    public LoginEndpoint(IGameStore store, EncipheredBody body, SessionGate sessions, ServerCalendar calendar)
    {
        _store = store;
        _body = body;
        _sessions = sessions;
        _calendar = calendar;
    }

    public async Task HandleAsync(HttpContext context)
    {
        // The log-in branch set up in GameServerHost has normally read the body already and left
        // it in Items; it is read here only when that item is missing.
        var request = context.Items[LoginThrottle.REQUEST_ITEM] as LoginRequest ?? await _body.ReadAsync<LoginRequest>(context);
        var versionText = RequestFields.Text(context.Request.Headers[ApiPaths.HEADER_VERSION_CODE], ApiPaths.HEADER_VERSION_CODE, 32);
        // A missing optional text becomes "", and a version text that yields no code counts as 0.
        var facts = new LoginFacts(
            DeviceId: RequestFields.Text(request.device_id, "device_id", 128, required: true),
            OpenId: RequestFields.Text(request.openid, "openid", MAX_TEXT),
            Platform: request.platform,
            PackageName: RequestFields.Text(context.Request.Headers[ApiPaths.HEADER_PKG_NAME], ApiPaths.HEADER_PKG_NAME, 256),
            VersionText: versionText,
            VersionCode: VersionCode.FromVersionText(versionText) ?? 0,
            Name: RequestFields.Text(request.pl_name, "pl_name", MAX_TEXT),
            AvatarUrl: RequestFields.Text(request.pl_avatar_url, "pl_avatar_url", MAX_TEXT),
            Adid: RequestFields.Text(request.adid, "adid", MAX_TEXT),
            Country: RequestFields.Text(request.country, "country", 16),
            TokenForBusiness: RequestFields.Text(request.token_for_business, "token_for_business", MAX_TEXT),
            Now: _calendar.NowMilliseconds);
        var token = SessionToken.NewToken();
        var player = await _store.LoginAsync(facts, SessionToken.Hash(token), _sessions.ExpiredBefore, _sessions.KeepPerPlayer, context.RequestAborted);
        // RequestLog reads this once the handler is done; without it the line would show player 0.
        context.Items[RequestLog.PLAYER_ITEM] = player.Id;
        // Set before the body is written, because headers are fixed once the answer has started.
        context.Response.Headers.SetCookie = SessionCookie.Issue(token, context.Request.IsHttps, SessionGate.Lifetime);
        await _body.WriteAsync(context, new BaseModel<LoginResponse>(BaseModel<LoginResponse>.SUCCESS, "success", player.ToLoginResponse()));
    }
}
