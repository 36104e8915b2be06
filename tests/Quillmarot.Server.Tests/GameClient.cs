/*
 * A test client that plays the game's part against a running server. The typed calls serialise a
 * request and go through SuccessAsync and EnvelopeAsync, which encipher the body, decipher the
 * answer and check both the HTTP status and the envelope's code. Everything ends in SendRawAsync,
 * which adds the headers and keeps the session cookie. LoginAsync normally comes first, since
 * later calls replay the cookie its answer sets. Tests of refusals can call SendRawAsync directly,
 * as it asserts nothing about the answer.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// Talks to the server the way the game does: enciphered bodies, the game's headers, and the
/// stored "Set-Cookie" answer replayed as a "Set-Cookie" request header (or, when asked, as a
/// standard "Cookie" header).
/// </summary>
public sealed class GameClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly bool _standardCookie;

    public GameClient(string baseUrl, bool standardCookie = false)
    {
        // The handler's own cookie handling is off because this class stores and replays the
        // cookie itself. The added slash matters when relative paths are resolved: a base ending
        // in "/api/" keeps that segment, while one ending in "/api" would lose it.
        _http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = new Uri(baseUrl + "/") };
        _standardCookie = standardCookie;
    }

    /// <summary>The last "Set-Cookie" answer header, stored whole as the game stores it.</summary>
    public string? StoredCookie { get; set; }

    /// <summary>
    /// Sent as the Version-Code header on calls with a body, and converted to a numeric code in the
    /// query of configuration calls. Change it before a call to act as another game version.
    /// </summary>
    public string Version { get; set; } = "1.0.3";

    public async Task<LoginResponse> LoginAsync(string deviceId)
    {
        var body = new LoginRequest { platform = 0, openid = deviceId, device_id = deviceId, country = "CN" };
        return await SuccessAsync<LoginResponse>(HttpMethod.Post, ApiPaths.LOGIN, ProtocolJson.Serialize(body));
    }

    public Task<SynResponse> SyncAsync(string money) =>
        SuccessAsync<SynResponse>(HttpMethod.Put, ApiPaths.SYN,
            ProtocolJson.Serialize(new SynRequest { coin = "0", coin_today = "0", money = money, money_today = "0" }));

    public Task SaveAsync(GameInfo record) => SuccessAsync<object>(HttpMethod.Put, ApiPaths.DATA_SAVE, ProtocolJson.Serialize(record));

    /// <summary>
    /// Shares its path with SaveAsync; only the method tells them apart, PUT to store and POST to
    /// fetch. The POST goes out with an empty body.
    /// </summary>
    public Task<GameInfo> RestoreAsync() => SuccessAsync<GameInfo>(HttpMethod.Post, ApiPaths.DATA_SAVE, null);

    public Task<string> CacheWriteAsync(string key, string kind, string val) =>
        SuccessAsync<string>(HttpMethod.Post, ApiPaths.DATA_CACHE, ProtocolJson.Serialize(new CacheRequest { key = key, kind = kind, val = val }));

    public Task<string> CacheReadAsync(string key) => SuccessAsync<string>(HttpMethod.Get, ApiPaths.DATA_CACHE + "?key=" + key, null);

    /// <summary>Sends a request; <paramref name="body"/> goes as it is (already enciphered or deliberately not).</summary>
    public async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, string path, string? body, bool withCookie = true)
    {
        using var request = new HttpRequestMessage(method, path);
        // POST and PUT get content and the game's headers even with a null body, which is then
        // zero bytes long. GET and DELETE without a body go out with neither.
        if (method == HttpMethod.Post || method == HttpMethod.Put || body != null)
        {
            request.Content = new ByteArrayContent(body == null ? [] : Encoding.UTF8.GetBytes(body));
            // Added without validation so that the value is sent exactly as written; a parsed
            // media type would be formatted again, with a space after the semicolon.
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
            request.Headers.TryAddWithoutValidation("lang", "cn");
            request.Headers.TryAddWithoutValidation("iv", TestSettings.Packaged.CipherIv);
            request.Headers.TryAddWithoutValidation("Pkg-Name", "com.quillmarot.game");
            request.Headers.TryAddWithoutValidation("Version-Code", Version);
        }
        if (withCookie && !string.IsNullOrEmpty(StoredCookie))
        {
            var header = _standardCookie ? "Cookie" : "Set-Cookie";
            // A standard Cookie header carries only the name and value, so "sid=abc; path=/;
            // httponly" is cut to "sid=abc". The game's way sends the stored text whole,
            // attributes included.
            var value = _standardCookie ? StoredCookie.Split(';')[0] : StoredCookie;
            // TryAddWithoutValidation reports a refused header only through its result. Without
            // the check the request would go out with no session and fail somewhere less obvious.
            Assert.True(request.Headers.TryAddWithoutValidation(header, value));
        }
        var response = await _http.SendAsync(request);
        // Only a 200 answer that sets a cookie replaces the stored one, so an error answer cannot
        // disturb the session. Several cookie headers are joined into one text.
        if (response.StatusCode == HttpStatusCode.OK && response.Headers.TryGetValues("Set-Cookie", out var cookies))
        {
            StoredCookie = string.Join(", ", cookies);
        }
        return response;
    }

    /// <summary>Sends enciphered JSON and returns the deciphered envelope's data, asserting success.</summary>
    public async Task<T> SuccessAsync<T>(HttpMethod method, string path, string? json)
    {
        var envelope = await EnvelopeAsync<T>(method, path, json);
        // The envelope has its own code besides the HTTP status, which EnvelopeAsync has already
        // checked. Data may still be null, as for calls that return nothing useful.
        Assert.Equal(200, envelope.code);
        return envelope.data!;
    }

    public async Task<BaseModel<T>> EnvelopeAsync<T>(HttpMethod method, string path, string? json)
    {
        // Null stays null and is not enciphered, so a call without a body differs from one that
        // sends an empty text.
        using var response = await SendRawAsync(method, path, json == null ? null : TestSettings.Cipher.Encrypt(json));
        var text = await response.Content.ReadAsStringAsync();
        // The raw answer goes into the failure message, because an error may not be enciphered and
        // would otherwise show up only as a failed decipher.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{method} {path}: HTTP {(int)response.StatusCode} {text}");
        return ProtocolJson.Deserialize<BaseModel<T>>(TestSettings.Cipher.Decipher(text))!;
    }

    /// <summary>A configuration call: plain JSON, no cookie.</summary>
    public async Task<JsonNode> ConfigurationAsync(string path)
    {
        // A GET without a body carries no Version-Code header, so the version has to travel in the
        // query.
        using var response = await SendRawAsync(HttpMethod.Get, path + "?app_version_code=" + VersionCode.FromVersionText(Version), null, withCookie: false);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(200, (int)envelope["code"]!);
        return envelope["data"]!;
    }

    /// <summary>The deletion call: plain text answer.</summary>
    public async Task<HttpResponseMessage> DeleteAsync() => await SendRawAsync(HttpMethod.Delete, ApiPaths.DELETE, null);

    public void Dispose() => _http.Dispose();
}
