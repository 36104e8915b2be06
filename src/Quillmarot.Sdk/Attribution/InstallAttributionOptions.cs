using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Attribution;

/// <summary>What the attribution service reports, when, and where it writes the events it receives.</summary>
public sealed class InstallAttributionOptions
{
    public const string EventFileName = "attribution.jsonl";
    public const string InstallMarkerFileName = "attribution-installed";
    public const string DefaultMediaSource = "demo_campaign";

    /// <summary>The data folder: received events go to "attribution.jsonl" there.</summary>
    public required string DataFolder { get; init; }

    public AttributionOutcome Outcome { get; init; } = AttributionOutcome.NonOrganic;

    /// <summary>The campaign's media source reported for a non-organic install.</summary>
    public string MediaSource { get; init; } = DefaultMediaSource;

    /// <summary>Time from <c>Start</c> to the delivery of the attribution result.</summary>
    public TimeSpan Delay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Holds the service's deliveries until the host lets them through; null delivers at once.</summary>
    public SdkEventGate? EventGate { get; init; }

    /// <summary>Wall clock for event times.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    public Log Log { get; init; } = new();

    /// <summary>Size at which the event file is rotated.</summary>
    public long MaxFileBytes { get; init; } = 10L * 1024 * 1024;

    /// <summary>
    /// The outcome a command-line value names: "organic" (any case) is organic, anything else
    /// (including "non-organic" and nothing) is non-organic.
    /// </summary>
    public static AttributionOutcome ParseOutcome(string? text) =>
        string.Equals(text?.Trim(), "organic", StringComparison.OrdinalIgnoreCase) ? AttributionOutcome.Organic : AttributionOutcome.NonOrganic;
}
