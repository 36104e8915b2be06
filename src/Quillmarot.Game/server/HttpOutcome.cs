namespace Quillmarot.Game.Server;

/// <summary>
/// How a request ended, for callers that must tell failures apart: the status the server gave
/// (the envelope's code when an HTTP 200 carried another one; 0 when no answer came) and the wait,
/// in seconds, it asked for with "Retry-After" (0 without one).
/// </summary>
public readonly record struct HttpOutcome(long Code, float RetryAfterSeconds)
{
    /// <summary>The server answered and will not take this request as it is: a retry would be refused again.</summary>
    public bool IsRefused => Code is >= 400 and < 500 && !IsUnauthorized && Code != 408 && Code != 429;

    /// <summary>The server does not know the session: a new log-in may let the request through.</summary>
    public bool IsUnauthorized => Code == 401;
}
