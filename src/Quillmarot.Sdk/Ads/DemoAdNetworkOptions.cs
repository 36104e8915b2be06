using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Ads;

/// <summary>How the demo mediation network behaves: how often it fills, how fast, how long its ads run.</summary>
public sealed class DemoAdNetworkOptions
{
    /// <summary>Share of load requests that fill, 0 (none) to 1 (every one).</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Time between a load request (or initialisation) and its result.</summary>
    public TimeSpan LoadLatency { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Length of a rewarded video in seconds; its close button appears when it ends.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Seconds an interstitial stays up before its skip button appears.</summary>
    public float InterstitialSkipSeconds { get; init; } = 2f;

    /// <summary>
    /// Close every full-screen ad by itself as soon as a player could (headless runs and bots);
    /// off in the window, where the player taps the close or skip button.
    /// </summary>
    public bool AutoClose { get; init; }

    /// <summary>Decides which loads fill; give the world's seeded source so runs repeat.</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>
    /// Share of shows of a loaded ad that fail to display, 0 to 1: nothing comes on screen, the
    /// display-failed event is raised and the unit needs a new load.
    /// </summary>
    public double ShowFailRate { get; init; }

    /// <summary>
    /// Share of shown full-screen ads that never report their end, 0 to 1: the ad comes on screen and
    /// goes away as usual, but no closed or dismissed event follows.
    /// </summary>
    public double NoCloseRate { get; init; }

    /// <summary>Decides which shows fail or never report closing; <see cref="Random"/> when null.</summary>
    public IRandomSource? FaultRandom { get; init; }

    /// <summary>The clock load latency is measured on.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Holds the network's events until the host lets them through; null raises them at once.</summary>
    public SdkEventGate? EventGate { get; init; }

    public Log Log { get; init; } = new();

    /// <summary>Application version written into impression records.</summary>
    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>Country code written into impression records.</summary>
    public string Country { get; init; } = "US";

    /// <summary>Publisher revenue of one impression, in US dollars, per format.</summary>
    public double RewardedRevenue { get; init; } = 0.012;

    public double InterstitialRevenue { get; init; } = 0.006;

    public double BannerRevenue { get; init; } = 0.0004;

    /// <summary>Sorting order of the ad canvas: above every layer the game draws.</summary>
    public int SortingOrder { get; init; } = 30000;
}
