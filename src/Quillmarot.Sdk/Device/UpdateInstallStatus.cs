namespace Quillmarot.Sdk.Device;

/// <summary>What the check of a downloaded update package found.</summary>
public enum UpdateInstallStatus
{
    /// <summary>The package passed its checks; its location was shown.</summary>
    Ready,
    /// <summary>No file at the given path.</summary>
    Missing,
    Empty,
    /// <summary>Its SHA-256 digest differs from the configured one (or the configured one is malformed).</summary>
    DigestMismatch,
    /// <summary>The file could not be read.</summary>
    Unreadable,
}
