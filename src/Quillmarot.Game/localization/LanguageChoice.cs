using System.Globalization;

namespace Quillmarot.Game.Localization;

/// <summary>
/// Which language the system asks for: the first of LANGUAGE, LC_ALL, LC_MESSAGES and LANG that is
/// set (LANGUAGE may list several, separated by ':'), else the user-interface culture. Simplified
/// Chinese for zh_CN, zh_SG and zh_Hans; traditional Chinese for zh_TW, zh_HK, zh_MO and zh_Hant;
/// anything else (plain "zh" too, which names no script) is English.
/// </summary>
public static class LanguageChoice
{
    public static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The language a run shows: the command line's, else the one the player chose in the settings,
    /// else the system's.
    /// </summary>
    public static string Choose(string? commandLine, string? stored, Func<string, string?> environment, CultureInfo uiCulture) =>
        LanguageCode.Parse(commandLine) ?? LanguageCode.Parse(stored) ?? FromSystem(environment, uiCulture);

    public static string FromSystem(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // "C" and "POSIX" name no language; LANGUAGE lists languages in order of preference.
            foreach (var part in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (part is not ("C" or "POSIX") && !part.StartsWith("C.", StringComparison.Ordinal))
                {
                    return FromLocale(part);
                }
            }
        }
        return FromLocale(uiCulture.Name);
    }

    /// <summary>The language of a locale name such as "zh_TW.UTF-8", "zh-Hant-HK" or "en_US".</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return LanguageCode.English;
        }
        var name = locale.Split('.', '@')[0].Replace('-', '_');
        var parts = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return LanguageCode.English;
        }
        foreach (var part in parts.AsSpan(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return LanguageCode.Traditional;
                case "HANS" or "CN" or "SG":
                    return LanguageCode.Simplified;
            }
        }
        return LanguageCode.English;
    }
}
