/*
 * Names two owner-only permission sets, 0600 for files and 0700 for folders or scripts, and lets
 * tests apply or assert them on a path.
 */
namespace Quillmarot.Engine.Tests.Platform;

/// <summary>Checks of Unix permission bits (nothing to check on Windows).</summary>
public static class FileModes
{
    public const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode OwnerOnly = OwnerReadWrite | UnixFileMode.UserExecute;

    public static void AssertMode(UnixFileMode expected, string path)
    {
        // Unix modes are not supported on Windows, where these calls would throw, so the check
        // passes there without looking.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, File.GetUnixFileMode(path));
        }
    }

    public static void Set(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }
}
