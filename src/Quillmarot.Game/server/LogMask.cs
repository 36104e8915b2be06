using System.Text.RegularExpressions;

namespace Quillmarot.Game.Server;

/// <summary>
/// Blanks the values that log a player in before an answer's text goes to the log: the device id
/// (and the open id, which is the same), and any token.
/// </summary>
public static partial class LogMask
{
    public const string HIDDEN = "***";

    public static string Secrets(string text) => SecretField().Replace(text, "\"$1\":\"" + HIDDEN + "\"");

    [GeneratedRegex("\"(device_id|openid|token|token_for_business)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex SecretField();
}
