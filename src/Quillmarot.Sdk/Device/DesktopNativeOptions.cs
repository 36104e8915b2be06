using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Device;

/// <summary>How the desktop stands in for the phone's native side.</summary>
public sealed class DesktopNativeOptions
{
    /// <summary>The world whose camera shakes and on whose screen notices appear.</summary>
    public required World World { get; init; }

    public Log Log { get; init; } = new();

    /// <summary>SHA-256 digest (hex) an update package must have; null or empty checks only that it is there and not empty.</summary>
    public string? UpdateSha256 { get; init; }

    /// <summary>Seconds of camera shake per millisecond of vibration asked for, and the bounds of a shake.</summary>
    public float ShakeSecondsPerMillisecond { get; init; } = 0.01f;

    public float MinShakeSeconds { get; init; } = 0.12f;

    public float MaxShakeSeconds { get; init; } = 0.5f;

    /// <summary>How hard a vibration shakes the camera's picture, of the full shake of a strong hit (0 to 1).</summary>
    public float ShakeStrength { get; init; } = 0.35f;

    /// <summary>Seconds an on-screen notice stays up.</summary>
    public float NoticeSeconds { get; init; } = 6f;
}
