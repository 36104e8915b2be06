using System.Runtime.InteropServices;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so that a file just renamed into it survives a power cut.
/// Only on Unix; where the C library cannot be reached the flush is skipped (the file data itself
/// is already on disk then, only the new name may be lost).
/// </summary>
internal static partial class DirectorySync
{
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var descriptor = Open(folder, 0);
            if (descriptor < 0)
            {
                return;
            }
            _ = Fsync(descriptor);
            _ = Close(descriptor);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
