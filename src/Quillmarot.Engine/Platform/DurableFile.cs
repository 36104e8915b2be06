namespace Quillmarot.Engine.Platform;

/// <summary>
/// A file replaced whole and durably: the new content goes to a temporary file beside it (created
/// fresh, readable by this user only), is flushed to disk, renamed over the file in one step, and
/// the folder is flushed. A crash at any moment leaves either the old or the new content.
/// </summary>
internal sealed class DurableFile
{
    private readonly FileStreamOptions _options;

    public DurableFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        Folder = System.IO.Path.GetDirectoryName(Path) ?? ".";
        _options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            _options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
    }

    public string Path { get; }

    public string TempPath { get; }

    public string Folder { get; }

    /// <summary>Replaces the file's content. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        // A temp file left by a crash is removed, so the new one is created with our mode.
        File.Delete(TempPath);
        try
        {
            using (var stream = new FileStream(TempPath, _options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch
        {
            QuietFile.TryDelete(TempPath);
            throw;
        }
        DirectorySync.Flush(Folder);
    }

    /// <summary>Removes a temp file left behind by an interrupted write, if any.</summary>
    public void RemoveStaleTemp() => QuietFile.TryDelete(TempPath);
}
