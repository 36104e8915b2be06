using System.Buffers;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Quillmarot.Engine.Routines;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// One web request, made by <see cref="WebRequests"/>. Set headers and a body, call
/// <see cref="Send"/> (it returns at once; the exchange runs on a worker), then poll
/// <see cref="IsDone"/> from the frame loop or yield the request from a timed routine.
/// Once done: <see cref="ResponseCode"/>, <see cref="ResponseHeaders"/> and <see cref="Text"/> hold
/// what the server answered, whatever the status; <see cref="Error"/> is set only when no full
/// answer arrived (no connection, time-out, abort, a broken body) or a download could not be stored.
/// Nothing here throws.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    private const int CopyBufferSize = 81920;

    private readonly HttpClient _client;
    private readonly Log _log;
    private readonly InFlightCount _inFlight;
    private readonly WebFaults? _faults;
    private WebFault? _fault;
    private TimeSpan _hold;
    private DateTimeOffset _sentAt;
    private DateTimeOffset? _releaseAt;
    private ITimer? _lateStart;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private byte[]? _body;
    private WebResponse? _response;
    private float _progress;
    private int _sent;
    private volatile bool _aborted;
    private CancellationTokenSource? _cancel;
    private string? _text;

    internal WebRequest(HttpClient client, Log log, InFlightCount inFlight, string method, string url, string? downloadPath, WebFaults? faults = null)
    {
        _client = client;
        _log = log;
        _inFlight = inFlight;
        _faults = faults;
        Method = method;
        Url = url;
        DownloadPath = downloadPath;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The file the body is downloaded into, or null when the body is kept in memory.</summary>
    public string? DownloadPath { get; }

    /// <summary>Longest time from <see cref="Send"/> to the end of the body; zero or infinite means none.</summary>
    public TimeSpan Timeout { get; set; } = System.Threading.Timeout.InfiniteTimeSpan;

    /// <summary>The headers to send, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    public bool IsSent => Volatile.Read(ref _sent) != 0;

    public bool IsDone => Finished is not null;

    public bool KeepWaiting => !IsDone;

    /// <summary>The HTTP status of the answer; 0 before it is done or when no answer came.</summary>
    public long ResponseCode => Finished?.Code ?? 0;

    /// <summary>True when the server answered with a status of 400 or more.</summary>
    public bool IsHttpError => ResponseCode >= 400;

    /// <summary>Response headers by name, any case; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders =>
        Finished?.Headers ?? ReadOnlyDictionary<string, string>.Empty;

    /// <summary>The response body as bytes (empty for downloads and failures).</summary>
    public byte[] Data => Finished?.Body ?? [];

    /// <summary>The response body as text, decoded by the charset the server named, else UTF-8.</summary>
    public string Text => Finished is { } done ? _text ??= Decode(done) : "";

    /// <summary>Why the request failed, or null when an answer arrived (any status).</summary>
    public string? Error => Finished?.Error;

    /// <summary>How much of the body has arrived, 0 to 1; 1 once a request has succeeded.</summary>
    public float DownloadProgress => Volatile.Read(ref _progress);

    /// <summary>The outcome, once it is there and no longer held back by an injected fault.</summary>
    private WebResponse? Finished
    {
        get
        {
            var response = Volatile.Read(ref _response);
            if (response is not null && _releaseAt is { } release && _faults!.Time.GetUtcNow() < release)
            {
                return null;
            }
            return response;
        }
    }

    /// <summary>Sets a header, replacing one of the same name; any name is allowed ("Set-Cookie" too).</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (IsSent || string.IsNullOrEmpty(name))
        {
            _log.Warn("web request: header \"" + name + "\" ignored (" + (IsSent ? "already sent" : "no name") + ")");
            return;
        }
        var entry = new KeyValuePair<string, string>(name, value ?? "");
        var index = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _headers[index] = entry;
        }
        else
        {
            _headers.Add(entry);
        }
    }

    /// <summary>Sets the raw body, sent as it is with no content type of its own (null: no body).</summary>
    public void SetBody(byte[]? body)
    {
        if (IsSent)
        {
            _log.Warn("web request: body ignored (already sent)");
            return;
        }
        _body = body;
    }

    /// <summary>Sets the body to the UTF-8 bytes of a text (null: no body).</summary>
    public void SetBodyText(string? text) => SetBody(text is null ? null : Encoding.UTF8.GetBytes(text));

    /// <summary>Starts the request and returns at once (the same request, to yield it).</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0)
        {
            _log.Warn("web request: " + Method + " " + Url + " was already sent");
            return this;
        }
        if (_aborted)
        {
            Finish(Failure("request aborted"));
            return this;
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(Failure("invalid address \"" + Url + "\": an absolute http or https address is needed"));
            return this;
        }
        HttpMethod method;
        try
        {
            method = new HttpMethod(Method);
        }
        catch (FormatException)
        {
            Finish(Failure("invalid method \"" + Method + "\""));
            return this;
        }
        if (_faults?.Draw(Method, uri, out _hold) is { } fault)
        {
            _fault = fault;
            _sentAt = _faults.Time.GetUtcNow();
            switch (fault)
            {
                case WebFault.Refused:
                    _log.Warn("web request " + Method + " " + uri.GetLeftPart(UriPartial.Path) + " failed: connection refused (injected)");
                    Finish(Failure("Connection refused (" + uri.Authority + ") (injected)"));
                    return this;
                case WebFault.ServerError or WebFault.Busy:
                    Finish(WebFaults.StandIn(fault, _hold));
                    return this;
            }
        }
        var cancel = new CancellationTokenSource();
        if (Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            cancel.CancelAfter(Timeout);
        }
        _cancel = cancel;
        if (_fault == WebFault.Late)
        {
            // Held on the run's clock before it goes: requests sent after it reach the server first.
            _lateStart = _faults!.Time.CreateTimer(_ => Start(uri, method, cancel), null, _hold, System.Threading.Timeout.InfiniteTimeSpan);
            return this;
        }
        Start(uri, method, cancel);
        return this;
    }

    private void Start(Uri uri, HttpMethod method, CancellationTokenSource cancel)
    {
        _lateStart?.Dispose();
        _inFlight.Enter();
        _ = Task.Run(() => RunAsync(uri, method, cancel));
    }

    /// <summary>Stops a request in flight; it ends with the error "request aborted".</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }
        _aborted = true;
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Releases the request, stopping it when still in flight.</summary>
    public void Dispose() => Abort();

    public string? GetResponseHeader(string name) =>
        ResponseHeaders.TryGetValue(name, out var value) ? value : null;

    private async Task RunAsync(Uri uri, HttpMethod method, CancellationTokenSource cancel)
    {
        WebResponse result;
        try
        {
            result = await ExchangeAsync(uri, method, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            result = Failure(_aborted
                ? "request aborted"
                : "request timed out after " + Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e)
        {
            // HttpRequestException and the IOException of a broken body in practice; any other
            // failure must still end the request with a text rather than leave it pending.
            result = Failure(e.Message);
        }
        finally
        {
            cancel.Dispose();
        }
        result = Injected(result);
        if (result.Error is not null && !_aborted)
        {
            _log.Warn("web request " + Method + " " + uri.GetLeftPart(UriPartial.Path) + " failed: " + result.Error);
        }
        Finish(result);
        _inFlight.Leave();
    }

    /// <summary>What an injected fault makes of the server's answer: broken off, or timed out (held back until then).</summary>
    private WebResponse Injected(WebResponse result)
    {
        switch (_fault)
        {
            case WebFault.ResetMidBody when result.Error is null:
                return Failure("the connection was reset while the answer arrived (injected)");
            case WebFault.TimedOut:
                var timeout = Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan
                    ? Timeout
                    : TimeSpan.FromSeconds(WebFaults.DEFAULT_TIMEOUT_SECONDS);
                _releaseAt = _sentAt + timeout;
                return Failure("request timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s (injected)");
            default:
                return result;
        }
    }

    private async Task<WebResponse> ExchangeAsync(Uri uri, HttpMethod method, CancellationToken token)
    {
        using var message = BuildMessage(uri, method);
        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        var charset = response.Content.Headers.ContentType?.CharSet;
        var length = response.Content.Headers.ContentLength;
        if (DownloadPath is null)
        {
            using var body = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length : 0);
            using (var source = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            {
                await CopyAsync(source, body, length, token).ConfigureAwait(false);
            }
            return new WebResponse(code, headers, body.ToArray(), charset, null);
        }
        if (!response.IsSuccessStatusCode)
        {
            return new WebResponse(code, headers, [], charset, "download failed: HTTP " + code + " " + response.ReasonPhrase);
        }
        var fileError = await DownloadAsync(response.Content, length, token).ConfigureAwait(false);
        return new WebResponse(code, headers, [], charset, fileError);
    }

    private HttpRequestMessage BuildMessage(Uri uri, HttpMethod method)
    {
        var message = new HttpRequestMessage(method, uri);
        if (_body is not null)
        {
            message.Content = new ByteArrayContent(_body);
        }
        foreach (var (name, value) in _headers)
        {
            // The length always comes from the body itself.
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                || message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }
            // Content-Type and the other content headers belong to the body.
            message.Content ??= new ByteArrayContent([]);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                _log.Warn("web request: header \"" + name + "\" is not a valid header name; not sent");
            }
        }
        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers.NonValidated)
        {
            headers[header.Key] = header.Value.ToString();
        }
        foreach (var header in response.Content.Headers.NonValidated)
        {
            headers[header.Key] = header.Value.ToString();
        }
        return headers;
    }

    /// <summary>Streams the body into a temp file and renames it into place; returns the file error, if any.</summary>
    private async Task<string?> DownloadAsync(HttpContent content, long? length, CancellationToken token)
    {
        var target = Path.GetFullPath(DownloadPath!);
        var part = target + ".part";
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target) ?? ".");
            file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 0, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not write " + target + ": " + e.Message;
        }
        string? error;
        try
        {
            using (file)
            {
                using var source = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
                error = await CopyAsync(source, file, length, token).ConfigureAwait(false) ?? StoreAs(file, part, target);
            }
        }
        catch
        {
            QuietFile.TryDelete(part);
            throw;
        }
        if (error is null)
        {
            return null;
        }
        QuietFile.TryDelete(part);
        return "could not write " + target + ": " + error;
    }

    /// <summary>Puts a fully written temp file in place of the target; returns the failure, if any.</summary>
    private static string? StoreAs(FileStream file, string part, string target)
    {
        try
        {
            file.Flush(flushToDisk: true);
            file.Dispose();
            File.Move(part, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Copies the body into the sink, updating the progress. A network failure throws; a failure
    /// of the sink is returned as text.
    /// </summary>
    private async Task<string?> CopyAsync(Stream source, Stream sink, long? length, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            long received = 0;
            int count;
            while ((count = await source.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                try
                {
                    await sink.WriteAsync(buffer.AsMemory(0, count), token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return e.Message;
                }
                received += count;
                if (length is > 0)
                {
                    Volatile.Write(ref _progress, (float)Math.Min(1.0, received / (double)length.Value));
                }
            }
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void Finish(WebResponse result)
    {
        if (result.Error is null)
        {
            Volatile.Write(ref _progress, 1f);
        }
        Volatile.Write(ref _response, result);
    }

    private static WebResponse Failure(string error) =>
        new(0, ReadOnlyDictionary<string, string>.Empty, [], null, error);

    private static string Decode(WebResponse response)
    {
        var encoding = Encoding.UTF8;
        var charset = response.Charset?.Trim('"', '\'', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
            }
        }
        var text = encoding.GetString(response.Body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
