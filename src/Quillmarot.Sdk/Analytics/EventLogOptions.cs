using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Analytics;

/// <summary>Where and how the event log writes.</summary>
public sealed class EventLogOptions
{
    public const string LogFileName = "analytics.jsonl";
    public const string ProfileFileName = "analytics-profile.json";
    public const long DefaultMaxFileBytes = 10L * 1024 * 1024;

    /// <summary>The data folder; the log and the profile are written there.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Size at which "analytics.jsonl" is rotated.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>How many rotated files ("analytics.1.jsonl" …) are kept.</summary>
    public int KeepRotatedFiles { get; init; } = 5;

    /// <summary>
    /// The application's device id; the log reports only its keyed hash (<see cref="DeviceIdPseudonym"/>).
    /// When null a random id is made and kept in the profile.
    /// </summary>
    public string? DeviceId { get; init; }

    /// <summary>Wall clock for event times.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    public Log Log { get; init; } = new();

    /// <summary>When given, the app-end event is written as this world (or its application) quits.</summary>
    public World? World { get; init; }
}
