using System.Net;
using System.Text;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// Makes web requests. Holds the one HTTP connection pool of the process: the engine creates a
/// single instance and hands it to whoever sends requests. Cookies are not handled here (the game
/// sends and stores its own cookie header); redirects are followed.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly HttpClient _client;
    private readonly Log _log;

    public WebRequests(Log log)
        : this(log, new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    internal WebRequests(Log log, HttpMessageHandler handler)
    {
        _log = log;
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Requests sent and not yet answered (or failed).</summary>
    public InFlightCount InFlight { get; } = new();

    /// <summary>Failures put on the requests made from now on, or null for none.</summary>
    public WebFaults? Faults { get; set; }

    public WebRequest Get(string url) => Create("GET", url);

    public WebRequest Delete(string url) => Create("DELETE", url);

    /// <summary>A POST whose body is the UTF-8 bytes of <paramref name="body"/>, with no content type of its own.</summary>
    public WebRequest Post(string url, string? body = null) => WithText(Create("POST", url), body);

    /// <summary>A PUT whose body is the UTF-8 bytes of <paramref name="body"/>, with no content type of its own.</summary>
    public WebRequest Put(string url, string? body = null) => WithText(Create("PUT", url), body);

    /// <summary>A form POST: the fields URL-encoded, content type "application/x-www-form-urlencoded".</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var text = new StringBuilder();
        foreach (var field in fields)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }
            text.Append(FormEscape(field.Key)).Append('=').Append(FormEscape(field.Value));
        }
        var request = WithText(Create("POST", url), text.ToString());
        request.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");
        return request;
    }

    /// <summary>
    /// A GET whose response body goes straight into <paramref name="filePath"/>: written to a
    /// temporary file beside it and renamed into place only when the whole body has arrived with a
    /// success status.
    /// </summary>
    public WebRequest Download(string url, string filePath) => new(_client, _log, InFlight, "GET", url, filePath);

    /// <summary>A request of any method; set its body and headers, then <see cref="WebRequest.Send"/>.</summary>
    public WebRequest Create(string method, string url) => new(_client, _log, InFlight, method, url, null, Faults);

    public void Dispose() => _client.Dispose();

    private static WebRequest WithText(WebRequest request, string? body)
    {
        request.SetBodyText(body);
        return request;
    }

    private static string FormEscape(string? text) =>
        Uri.EscapeDataString(text ?? "").Replace("%20", "+", StringComparison.Ordinal);
}
