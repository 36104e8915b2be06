namespace Quillmarot.Sdk.Device;

/// <summary>The outcome of handing a downloaded update package to the desktop's installer.</summary>
public sealed class UpdateInstallResult
{
    public required UpdateInstallStatus Status { get; init; }

    public required string PackageName { get; init; }

    /// <summary>Full path of the package file.</summary>
    public required string PackagePath { get; init; }

    /// <summary>The file's SHA-256 digest in lower-case hexadecimal, when it could be read.</summary>
    public string? Sha256 { get; init; }

    /// <summary>What the player is told.</summary>
    public required string Message { get; init; }

    public bool IsReady => Status == UpdateInstallStatus.Ready;
}
