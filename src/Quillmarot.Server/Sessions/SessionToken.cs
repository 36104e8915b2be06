using System.Buffers.Text;
using System.Security.Cryptography;

namespace Quillmarot.Server;

/// <summary>
/// Session tokens: 256 random bits written as 43 characters of unpadded Base64url. Only the
/// SHA-256 hash of a token is stored.
/// </summary>
public static class SessionToken
{
    public const int TOKEN_BYTES = 32;
    public const int TOKEN_CHARS = 43;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TOKEN_BYTES));

    /// <summary>True when <paramref name="token"/> has the form of a token this server issues.</summary>
    public static bool IsWellFormed(ReadOnlySpan<char> token)
    {
        if (token.Length != TOKEN_CHARS)
        {
            return false;
        }
        foreach (var c in token)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    public static byte[] Hash(ReadOnlySpan<char> token)
    {
        Span<byte> raw = stackalloc byte[TOKEN_BYTES + 2];
        var written = Base64Url.DecodeFromChars(token, raw);
        return SHA256.HashData(raw[..written]);
    }
}
