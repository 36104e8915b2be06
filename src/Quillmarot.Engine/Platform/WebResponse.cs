namespace Quillmarot.Engine.Platform;

/// <summary>The outcome of a finished web request, made once on the worker and then only read.</summary>
internal sealed class WebResponse
{
    public WebResponse(long code, IReadOnlyDictionary<string, string> headers, byte[] body, string? charset, string? error)
    {
        Code = code;
        Headers = headers;
        Body = body;
        Charset = charset;
        Error = error;
    }

    public long Code { get; }

    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    public string? Charset { get; }

    public string? Error { get; }
}
