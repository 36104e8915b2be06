using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quillmarot.Engine.Platform;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Server;

/// <summary>
/// Every request to the game server goes through here: the relative path becomes a full address,
/// the stored cookie goes along, the answer is optionally deciphered and parsed into the caller's
/// type, and the caller hears the outcome exactly once, on the main thread. Each request is a timed
/// routine of this component, so nothing blocks a frame.
/// </summary>
public sealed class HttpClient : SingletonGetComponent<HttpClient>
{
    public const string TAG = "HttpClient";
    public const string KEY_COOKIE = "key_cookie";

    /// <summary>The answer header the cookie comes in, and the request header it is sent back in.</summary>
    public const string COOKIE_HEADER = "Set-Cookie";

    private const string GET_METHOD = "GET";
    private const string DELETE_METHOD = "DELETE";
    private const string POST_METHOD = "POST";
    private const string PUT_METHOD = "PUT";

    /// <summary>The longest a request may take from sending to the end of its answer, in seconds.</summary>
    public const float REQUEST_TIMEOUT_SECONDS = 20f;

    private const string RETRY_AFTER_HEADER = "Retry-After";

    /// <summary>Test or production server.</summary>
    public ServerType mServerType = ServerType.DEBUG;

    /// <summary>The test server's base address (scheme and host, no trailing "/").</summary>
    public string debugBaseUrl = "";

    /// <summary>The production server's base address.</summary>
    public string releaseBaseUrl = "";

    /// <summary>A server address given at launch; when set it is used whatever the server type.</summary>
    public string serverUrl = "";

    private readonly List<HttpRequestRecord> _requests = [];

    /// <summary>The requests finished so far in this run, oldest first.</summary>
    public IReadOnlyList<HttpRequestRecord> Requests => _requests;

    /// <summary>The address relative paths are resolved against.</summary>
    public string BaseUrl
    {
        get
        {
            if (!string.IsNullOrEmpty(serverUrl))
            {
                return serverUrl.TrimEnd('/');
            }
            return mServerType switch
            {
                ServerType.DEBUG => debugBaseUrl,
                ServerType.RELEASE => releaseBaseUrl,
                _ => "",
            };
        }
    }

    /// <summary>An address that contains "http" is returned as it is; otherwise the path is put after the base address with one "/".</summary>
    public string checkUrl(string url)
    {
        if (url.Contains("http", StringComparison.Ordinal))
        {
            return url;
        }
        if (url.StartsWith('/'))
        {
            url = url[1..];
        }
        var baseUrl = BaseUrl;
        if (!baseUrl.EndsWith('/'))
        {
            url = "/" + url;
        }
        return baseUrl + url;
    }

    public void GET<T>(string url, Action<bool, T?> callBack, Func<string, string>? decryptFunc, bool needWrap) =>
        GET<T>(url, (ok, data, _) => callBack(ok, data), decryptFunc, needWrap);

    /// <summary>A GET whose caller also hears how it ended (<see cref="HttpOutcome"/>).</summary>
    public void GET<T>(string url, Action<bool, T?, HttpOutcome> callBack, Func<string, string>? decryptFunc, bool needWrap)
    {
        url = checkUrl(url);
        Begin(GET_METHOD, url, Web.Get(url), null, callBack, decryptFunc, needWrap);
    }

    public void DELETE<T>(string url, Action<bool, T?> callBack, Func<string, string>? decryptFunc, bool needWrap)
    {
        url = checkUrl(url);
        Begin<T>(DELETE_METHOD, url, Web.Delete(url), null, (ok, data, _) => callBack(ok, data), decryptFunc, needWrap);
    }

    /// <summary>A POST with <paramref name="param"/> as the raw body (null: none) and the headers in their order.</summary>
    public void POST<T>(string url, Action<bool, T?> callBack, string? param, IEnumerable<KeyValuePair<string, string>>? headers, Func<string, string>? decryptFunc, bool needWrap) =>
        POST<T>(url, (ok, data, _) => callBack(ok, data), param, headers, decryptFunc, needWrap);

    /// <summary>A POST whose caller also hears how it ended (<see cref="HttpOutcome"/>).</summary>
    public void POST<T>(string url, Action<bool, T?, HttpOutcome> callBack, string? param, IEnumerable<KeyValuePair<string, string>>? headers, Func<string, string>? decryptFunc, bool needWrap)
    {
        url = checkUrl(url);
        Begin(POST_METHOD, url, Web.Post(url, param), headers, callBack, decryptFunc, needWrap);
    }

    public void PUT<T>(string url, Action<bool, T?> callBack, string? param, IEnumerable<KeyValuePair<string, string>>? headers, Func<string, string>? decryptFunc, bool needWrap) =>
        PUT<T>(url, (ok, data, _) => callBack(ok, data), param, headers, decryptFunc, needWrap);

    /// <summary>A PUT whose caller also hears how it ended (<see cref="HttpOutcome"/>).</summary>
    public void PUT<T>(string url, Action<bool, T?, HttpOutcome> callBack, string? param, IEnumerable<KeyValuePair<string, string>>? headers, Func<string, string>? decryptFunc, bool needWrap)
    {
        url = checkUrl(url);
        Begin(PUT_METHOD, url, Web.Put(url, param), headers, callBack, decryptFunc, needWrap);
    }

    /// <summary>A form POST of the fields.</summary>
    public void POSTForm<T>(string url, Action<bool, T?> callBack, IReadOnlyDictionary<string, string> param, IEnumerable<KeyValuePair<string, string>>? headers, Func<string, string>? decryptFunc, bool needWrap)
    {
        url = checkUrl(url);
        Begin<T>(POST_METHOD, url, Web.PostForm(url, param), headers, (ok, data, _) => callBack(ok, data), decryptFunc, needWrap);
    }

    /// <summary>
    /// A wrapped GET without the cookie. An answer that does not parse is tried once more with the
    /// quoted codes "100" and "200" written as m100 and m200; when that fails too no callback follows.
    /// </summary>
    public void GETBYJSON<T>(string url, Action<bool, T?> callBack, Func<string, string>? decryptFunc)
    {
        url = checkUrl(url);
        DebugUtil.Log(TAG, SendLine(GET_METHOD, url));
        StartRoutine(Lenient(url, Web.Get(url), callBack, decryptFunc));
    }

    /// <summary>Forgets the requests recorded so far.</summary>
    public void ClearRequests() => _requests.Clear();

    private WebRequests Web => World.Platform.Web;

    private Preferences Prefs => World.Platform.Preferences;

    private void Begin<T>(string method, string url, WebRequest request, IEnumerable<KeyValuePair<string, string>>? headers,
        Action<bool, T?, HttpOutcome> callBack, Func<string, string>? decryptFunc, bool needWrap)
    {
        DebugUtil.Log(TAG, SendLine(method, url));
        // One save of each kind waits for the one before it: a request that never ends must not hold the rest.
        request.Timeout = TimeSpan.FromSeconds(REQUEST_TIMEOUT_SECONDS);
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                request.SetRequestHeader(name, value);
            }
        }
        var cookie = Prefs.GetString(KEY_COOKIE, "");
        if (cookie.Length > 0)
        {
            request.SetRequestHeader(COOKIE_HEADER, cookie);
        }
        StartRoutine(Exchange(method, url, request, callBack, decryptFunc, needWrap));
    }

    private IEnumerator Exchange<T>(string method, string url, WebRequest request, Action<bool, T?, HttpOutcome> callBack,
        Func<string, string>? decryptFunc, bool needWrap)
    {
        using (request)
        {
            yield return request.Send();
            var outcome = new HttpOutcome(request.ResponseCode, RetryAfter(request));
            if (!TryReceive(method, url, request, decryptFunc, storeCookie: true, out var text))
            {
                Deliver(callBack, false, default, outcome);
                yield break;
            }
            var (ok, data, code) = Interpret<T>(method, url, text, needWrap);
            Deliver(callBack, ok, data, outcome with { Code = code ?? outcome.Code });
        }
    }

    /// <summary>The seconds the server asked to wait with "Retry-After" (a whole number of seconds), else 0.</summary>
    private static float RetryAfter(WebRequest request) =>
        request.GetResponseHeader(RETRY_AFTER_HEADER) is { } text
        && int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            ? seconds
            : 0f;

    private IEnumerator Lenient<T>(string url, WebRequest request, Action<bool, T?> callBack, Func<string, string>? decryptFunc)
    {
        using (request)
        {
            yield return request.Send();
            if (!TryReceive(GET_METHOD, url, request, decryptFunc, storeCookie: false, out var text))
            {
                Deliver(callBack, false, default);
                yield break;
            }
            if (typeof(T) == typeof(string))
            {
                Deliver(callBack, true, (T)(object)text);
                yield break;
            }
            if (!TryParseEnvelope<T>(text, out var envelope, out _)
                && !TryParseEnvelope(text.Replace("\"100\"", "m100", StringComparison.Ordinal).Replace("\"200\"", "m200", StringComparison.Ordinal), out envelope, out var error))
            {
                GameContext.ConsoleError(error);
                DebugUtil.Log(TAG, "get请求:" + url + ">>解析错误");
                yield break;
            }
            Deliver(callBack, Unwrap(GET_METHOD, url, envelope!, out var data), data);
        }
    }

    /// <summary>
    /// Records the request, checks the status, keeps the cookie and deciphers the body. False means
    /// the caller hears failure: no answer, a status other than 200, or a body that does not decipher.
    /// </summary>
    private bool TryReceive(string method, string url, WebRequest request, Func<string, string>? decryptFunc, bool storeCookie, out string text)
    {
        text = "";
        var code = request.ResponseCode;
        _requests.Add(new HttpRequestRecord(method, PathOf(url), code));
        DebugUtil.Log(TAG, "responseCode:" + code);
        if (code != 200)
        {
            return false;
        }
        if (storeCookie && request.GetResponseHeader(COOKIE_HEADER) is { } cookie)
        {
            Prefs.SetString(KEY_COOKIE, cookie);
        }
        text = request.Text;
        if (decryptFunc != null)
        {
            try
            {
                text = decryptFunc(text);
            }
            catch (Exception e)
            {
                GameContext.ConsoleError(e.Message);
                DebugUtil.LogError(TAG, ReturnPrefix(method) + url + ">>解密错误");
                return false;
            }
        }
        DebugUtil.Log(TAG, ReturnPrefix(method) + url + ">>返回值:" + LogMask.Secrets(text));
        return true;
    }

    /// <summary>Turns the body text into the caller's outcome; with it the envelope's code when it is not the success code.</summary>
    private static (bool Ok, T? Data, long? Code) Interpret<T>(string method, string url, string text, bool needWrap)
    {
        if (typeof(T) == typeof(string))
        {
            return (true, (T)(object)text, null);
        }
        if (!needWrap)
        {
            if (TryParse<T>(text, out var value, out var error))
            {
                return (true, value, null);
            }
            GameContext.ConsoleError(error!.Message);
            DebugUtil.Log(TAG, (method == GET_METHOD ? "请求:" : ReturnPrefix(method)) + url + ">>解析错误");
            return (false, default, null);
        }
        if (TryParseEnvelope<T>(text, out var envelope, out var envelopeError))
        {
            var ok = Unwrap(method, url, envelope, out var data);
            return (ok, data, ok ? null : envelope.code);
        }
        DebugUtil.Log(TAG, (method is GET_METHOD or DELETE_METHOD ? "请求:" : ReturnPrefix(method)) + url + ">>解析错误>>>去干后台");
        GameContext.ConsoleError(envelopeError);
        return (false, default, null);
    }

    /// <summary>True with the payload when the envelope's code is 200; otherwise logs the code and message.</summary>
    private static bool Unwrap<T>(string method, string url, BaseModel<T> envelope, out T? data)
    {
        if (envelope.code == BaseModel<T>.SUCCESS)
        {
            data = envelope.data;
            return true;
        }
        DebugUtil.Log(TAG, ReturnPrefix(method) + url + ">>错误:" + envelope.code + ">>message:" + envelope.msg);
        data = default;
        return false;
    }

    private static void Deliver<T>(Action<bool, T?> callBack, bool ok, T? data) =>
        Deliver<T>((o, d, _) => callBack(o, d), ok, data, default);

    /// <summary>Calls the caller once; an error it raises is written down and goes no further.</summary>
    private static void Deliver<T>(Action<bool, T?, HttpOutcome> callBack, bool ok, T? data, HttpOutcome outcome)
    {
        try
        {
            callBack(ok, data, outcome);
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
            DebugUtil.LogError(TAG, "客户端处理数据异常");
        }
    }

    /// <summary>Parses the envelope; false with the reason when the text is not one (the JSON null included).</summary>
    private static bool TryParseEnvelope<T>(string text, [NotNullWhen(true)] out BaseModel<T>? envelope, out string error)
    {
        if (TryParse(text, out envelope, out var e) && envelope != null)
        {
            error = "";
            return true;
        }
        envelope = null;
        error = e?.Message ?? "the answer is the JSON null";
        return false;
    }

    private static bool TryParse<T>(string text, out T? value, out Exception? error)
    {
        try
        {
            value = ProtocolJson.Deserialize<T>(text);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            value = default;
            error = e;
            return false;
        }
    }

    private static string SendLine(string method, string url) => method switch
    {
        GET_METHOD => "http>>get请求:",
        DELETE_METHOD => "http>>delete请求:",
        _ => "http>>" + method + "请求:",
    } + url;

    private static string ReturnPrefix(string method) => method switch
    {
        GET_METHOD => "get请求:",
        DELETE_METHOD => "delete请求:",
        _ => method + "请求:",
    };

    /// <summary>The path of an address, without its query.</summary>
    private static string PathOf(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return uri.AbsolutePath;
        }
        var query = url.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? url : url[..query];
    }
}
