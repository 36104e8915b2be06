using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Hosting;

/// <summary>How the desktop's SDK stand-ins are set up for a run (mostly from the command line).</summary>
public sealed class DesktopSdkOptions
{
    /// <summary>Share of ad loads that fill, 0..1 ("--ad-fill").</summary>
    public double AdFill { get; init; } = 1.0;

    /// <summary>Rewarded video length in seconds ("--ad-seconds").</summary>
    public float AdSeconds { get; init; } = 5f;

    /// <summary>Share of shows of a loaded ad that fail to display, 0..1 ("--ad-show-fail").</summary>
    public double AdShowFail { get; init; }

    /// <summary>Share of shown ads that never report their end, 0..1 ("--ad-no-close").</summary>
    public double AdNoClose { get; init; }

    /// <summary>Decides which ad shows fail; the ad fill source when null. Its own stream keeps the fills as they are.</summary>
    public IRandomSource? AdFaultRandom { get; init; }

    public TimeSpan AdLoadLatency { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Full-screen ads close by themselves (headless runs and bots).</summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>"organic" or "non-organic" ("--attribution").</summary>
    public string? Attribution { get; init; }

    public TimeSpan AttributionDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>SHA-256 digest an update package must have, when the configuration gives one.</summary>
    public string? UpdateSha256 { get; init; }

    /// <summary>Decides ad fills; the world's seeded source when null.</summary>
    public IRandomSource? Random { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// The ad network's and the attribution's events wait until the host lets them through with
    /// <see cref="DesktopSdks.WaitForEvents"/> between frames (a run faster than the wall clock).
    /// </summary>
    public bool HoldEvents { get; init; }
}
