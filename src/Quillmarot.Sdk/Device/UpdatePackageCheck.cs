using System.Security.Cryptography;

namespace Quillmarot.Sdk.Device;

/// <summary>
/// Checks a downloaded update package before it is offered: the file must exist and hold
/// something, and when a SHA-256 digest is configured the file's digest must equal it (hex, any
/// case). It only reads the file: nothing in it is run, opened or made executable.
/// </summary>
public static class UpdatePackageCheck
{
    public static UpdateInstallResult Check(string packageName, string packagePath, string? expectedSha256)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(packagePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Result(UpdateInstallStatus.Missing, packageName, packagePath, null, "The update package path is not valid.");
        }
        string digest;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists)
            {
                return Result(UpdateInstallStatus.Missing, packageName, fullPath, null, "The update package was not found.");
            }
            if (info.Length == 0)
            {
                return Result(UpdateInstallStatus.Empty, packageName, fullPath, null, "The update package is empty.");
            }
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            digest = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Result(UpdateInstallStatus.Unreadable, packageName, fullPath, null, "The update package could not be read.");
        }
        var expected = expectedSha256?.Trim();
        if (!string.IsNullOrEmpty(expected) && !string.Equals(expected, digest, StringComparison.OrdinalIgnoreCase))
        {
            return Result(UpdateInstallStatus.DigestMismatch, packageName, fullPath, digest, "The update package does not match its expected digest.");
        }
        return Result(UpdateInstallStatus.Ready, packageName, fullPath, digest, "Update downloaded to\r\n" + fullPath);
    }

    private static UpdateInstallResult Result(UpdateInstallStatus status, string packageName, string path, string? digest, string message) =>
        new() { Status = status, PackageName = packageName, PackagePath = path, Sha256 = digest, Message = message };
}
