using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Quillmarot.Server;

/// <summary>
/// The session cookie. The game stores the "Set-Cookie" answer header whole and replays it as a
/// request header of the same name; standard clients send a "Cookie" header. Both are read.
/// </summary>
public static class SessionCookie
{
    public const string NAME = "qm_session";

    /// <summary>The "Set-Cookie" value that hands out <paramref name="token"/>.</summary>
    public static string Issue(string token, bool secure, TimeSpan lifetime) =>
        $"{NAME}={token}; Path=/; Max-Age={(long)lifetime.TotalSeconds}; HttpOnly; SameSite=Strict" + (secure ? "; Secure" : "");

    /// <summary>The "Set-Cookie" value that ends the session on the client.</summary>
    public static string Expire(bool secure) =>
        $"{NAME}=; Path=/; Max-Age=0; HttpOnly; SameSite=Strict" + (secure ? "; Secure" : "");

    /// <summary>The well-formed token of the request's "Cookie" header or, failing that, its "Set-Cookie" header.</summary>
    public static bool TryRead(HttpRequest request, out string token) =>
        TryFind(request.Headers.Cookie, out token) || TryFind(request.Headers.SetCookie, out token);

    private static bool TryFind(StringValues headers, out string token)
    {
        foreach (var header in headers)
        {
            if (header == null)
            {
                continue;
            }
            foreach (var part in header.Split(';', StringSplitOptions.TrimEntries))
            {
                if (part.Length > NAME.Length && part.StartsWith(NAME, StringComparison.Ordinal) && part[NAME.Length] == '=')
                {
                    var value = part[(NAME.Length + 1)..];
                    if (SessionToken.IsWellFormed(value))
                    {
                        token = value;
                        return true;
                    }
                }
            }
        }
        token = "";
        return false;
    }
}
