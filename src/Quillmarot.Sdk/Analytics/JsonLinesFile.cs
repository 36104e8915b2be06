using System.Text;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Sdk.Analytics;

/// <summary>
/// An append-only log of one JSON object per line. When a line would take the file past its size
/// limit the file is rotated first: NAME.jsonl becomes NAME.1.jsonl, NAME.1.jsonl becomes
/// NAME.2.jsonl and so on, the oldest beyond the kept count is deleted, and a fresh file starts.
/// Every line is flushed as it is written, so readers see it at once. Safe from any thread.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly int _keep;
    private FileStream? _stream;
    private long _size;
    private bool _disposed;

    /// <param name="path">The current file, for example "…/analytics.jsonl".</param>
    /// <param name="maxBytes">Size past which the file is rotated.</param>
    /// <param name="keep">How many rotated files are kept.</param>
    public JsonLinesFile(string path, long maxBytes, int keep, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _maxBytes = Math.Max(1, maxBytes);
        _keep = Math.Max(1, keep);
        _log = log;
    }

    public string Path { get; }

    /// <summary>The path of the rotated file number <paramref name="n"/> (1 is the newest).</summary>
    public string RotatedPath(int n)
    {
        var folder = System.IO.Path.GetDirectoryName(Path) ?? ".";
        var stem = System.IO.Path.GetFileNameWithoutExtension(Path);
        var extension = System.IO.Path.GetExtension(Path);
        return System.IO.Path.Combine(folder, stem + "." + n + extension);
    }

    /// <summary>Appends one line (the text must hold no line break). False when it could not be written.</summary>
    public bool Append(string jsonLine)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonLine);
        lock (_gate)
        {
            if (_disposed)
            {
                return false;
            }
            try
            {
                var stream = _stream ??= Open();
                if (_size > 0 && _size + bytes.Length + 1 > _maxBytes)
                {
                    Rotate();
                    stream = _stream = Open();
                }
                stream.Write(bytes);
                stream.Write(NewLine);
                stream.Flush();
                _size += bytes.Length + 1;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error("could not write to " + Path + ": " + e.Message);
                CloseStream();
                return false;
            }
        }
    }

    /// <summary>The lines of the current file (not of the rotated ones).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete), Encoding.UTF8);
                var lines = new List<string>();
                while (reader.ReadLine() is { } line)
                {
                    lines.Add(line);
                }
                return lines;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return [];
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseStream();
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path) ?? ".");
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        var stream = new FileStream(Path, options);
        _size = stream.Length;
        return stream;
    }

    private void Rotate()
    {
        CloseStream();
        File.Delete(RotatedPath(_keep));
        for (var n = _keep - 1; n >= 1; n--)
        {
            var from = RotatedPath(n);
            if (File.Exists(from))
            {
                File.Move(from, RotatedPath(n + 1), overwrite: true);
            }
        }
        File.Move(Path, RotatedPath(1), overwrite: true);
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
