using Quillmarot.Protocol;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game;

/// <summary>What the program's command line tells the game.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Base address of the game server (the embedded one unless --server was given).</summary>
    public string? ServerUrl { get; init; }

    /// <summary>"organic" or "non-organic" (the attribution result the stand-in delivers).</summary>
    public string Attribution { get; init; } = "non-organic";

    /// <summary>A bot aims at the pieces still standing and fires.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Share of ad requests that fill, 0..1.</summary>
    public double AdFill { get; init; } = 1.0;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float AdSeconds { get; init; } = 5f;

    public bool Headless { get; init; }

    /// <summary>The ad, analytics, attribution and native services; null runs without any.</summary>
    public SdkSet? Sdks { get; init; }

    /// <summary>The language asked for on the command line ("en", "zh-Hans", "zh-Hant", "pseudo"); null leaves the choice to the settings and the system.</summary>
    public string? Language { get; init; }

    /// <summary>Reads the system's environment variables (the locale ones choose the language); null reads the process's own.</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>The system's user-interface culture, asked when no locale variable is set; null takes the current one.</summary>
    public System.Globalization.CultureInfo? UiCulture { get; init; }

    /// <summary>The build settings; null reads the packaged "settings.json" (with its environment overrides).</summary>
    public BuildSettings? Settings { get; init; }
}
