using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Quillmarot.Protocol;

/// <summary>
/// AES-128-CBC with PKCS#7 padding under one key and one vector, carried as standard Base64 text.
/// Each call uses a fresh cipher object, so an instance is safe to share between threads.
/// </summary>
public sealed class PayloadCipher
{
    private const int BLOCK_BYTES = 16;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _key;
    private readonly byte[] _iv;

    /// <param name="key">16 ASCII characters; their UTF-8 bytes are the AES key.</param>
    /// <param name="iv">16 ASCII characters; their UTF-8 bytes are the CBC vector.</param>
    public PayloadCipher(string key, string iv)
    {
        _key = Encoding.UTF8.GetBytes(key ?? "");
        _iv = Encoding.UTF8.GetBytes(iv ?? "");
        if (_key.Length != BLOCK_BYTES)
        {
            throw new ArgumentException("the cipher key must be 16 bytes", nameof(key));
        }
        if (_iv.Length != BLOCK_BYTES)
        {
            throw new ArgumentException("the cipher vector must be 16 bytes", nameof(iv));
        }
    }

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="content"/> and returns them as Base64.</summary>
    public string Encrypt(string content) => Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(content)));

    /// <summary>Enciphers raw bytes and returns the ciphertext.</summary>
    public byte[] EncryptBytes(ReadOnlySpan<byte> plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.EncryptCbc(plain, _iv, PaddingMode.PKCS7);
    }

    /// <summary>
    /// Base64-decodes, deciphers and decodes the bytes as UTF-8. Throws <see cref="FormatException"/>
    /// for text that is not Base64 and <see cref="CryptographicException"/> for a bad padding.
    /// </summary>
    public string Decipher(string content)
    {
        var cipherText = Convert.FromBase64String(content);
        return Encoding.UTF8.GetString(DecipherBytes(cipherText));
    }

    /// <summary>
    /// Like <see cref="Decipher"/> but reports failure instead of throwing; stricter in that the
    /// deciphered bytes must also be valid UTF-8.
    /// </summary>
    public bool TryDecipher(string content, [NotNullWhen(true)] out string? plain)
    {
        plain = null;
        var buffer = new byte[(content.Length * 3 + 3) / 4];
        if (!Convert.TryFromBase64String(content, buffer, out var length) || length == 0 || length % BLOCK_BYTES != 0)
        {
            return false;
        }
        try
        {
            plain = StrictUtf8.GetString(DecipherBytes(buffer.AsSpan(0, length)));
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private byte[] DecipherBytes(ReadOnlySpan<byte> cipherText)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.DecryptCbc(cipherText, _iv, PaddingMode.PKCS7);
    }
}
