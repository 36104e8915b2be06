using System.Security.Cryptography;
using System.Text;

namespace Quillmarot.Sdk.Analytics;

/// <summary>
/// The id analytics reports instead of the device id: a keyed hash of it (HMAC-SHA256, first 16
/// bytes as 32 lower-case hex digits). The key is this install's own, so the pseudonym stays the
/// same for the install, and neither the device id nor another install's pseudonym can be derived
/// from it. The device id logs the player in, so it never appears in an analytics line itself.
/// </summary>
public static class DeviceIdPseudonym
{
    public const int KEY_BYTES = 32;

    /// <summary>A fresh random key.</summary>
    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KEY_BYTES);

    public static string Of(string deviceId, byte[] key)
    {
        Span<byte> digest = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(deviceId), digest);
        return Convert.ToHexStringLower(digest[..16]);
    }
}
