namespace Quillmarot.Protocol;

/// <summary>
/// The game's payload cipher: <see cref="KEY"/> and <see cref="IV"/> are the build's settings
/// (set them from <see cref="BuildSettings"/> at start); every call builds a fresh cipher from them.
/// </summary>
public static class AesCbcUtil
{
    /// <summary>The cipher key: 16 letters and digits.</summary>
    public static string KEY { get; set; } = "";

    /// <summary>The initialisation vector: 16 decimal digits; also sent in the "iv" request header.</summary>
    public static string IV { get; set; } = "";

    /// <summary>Takes key and vector from the settings.</summary>
    public static void Configure(BuildSettings settings)
    {
        KEY = settings.CipherKey;
        IV = settings.CipherIv;
    }

    public static string Encrypt(string content) => new PayloadCipher(KEY, IV).Encrypt(content);

    public static string Decipher(string content) => new PayloadCipher(KEY, IV).Decipher(content);
}
