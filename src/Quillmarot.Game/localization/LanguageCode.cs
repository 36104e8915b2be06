namespace Quillmarot.Game.Localization;

/// <summary>
/// The languages the game is written in, by the code a player, the command line and the language
/// sheet's columns use: English, simplified and traditional Chinese, and the pseudo-language that
/// shows where a longer translation would not fit.
/// </summary>
public static class LanguageCode
{
    public const string English = "en";
    public const string Simplified = "zh-Hans";
    public const string Traditional = "zh-Hant";
    public const string Pseudo = "pseudo";

    /// <summary>The languages a player picks from, in the order the settings panel steps through them.</summary>
    public static readonly string[] Offered = [English, Simplified, Traditional];

    /// <summary>Every language the game can show, the pseudo-language last.</summary>
    public static readonly string[] All = [English, Simplified, Traditional, Pseudo];

    /// <summary>The code as written, when it is one of <see cref="All"/> (case aside); else null.</summary>
    public static string? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        foreach (var code in All)
        {
            if (string.Equals(code, text.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }
        return null;
    }

    /// <summary>Languages whose words change with a count of one ("1 level", "2 levels").</summary>
    public static bool HasSingular(string code) => code is English or Pseudo;
}
