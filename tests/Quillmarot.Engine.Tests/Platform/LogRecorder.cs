/*
 * Subscribes to its own quiet Log and stores each line under a lock, so tests can query by level
 * even while other threads write.
 */
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>A quiet log that keeps every line written to it.</summary>
public sealed class LogRecorder
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogRecorder()
    {
        Log.Written += (level, message) =>
        {
            lock (_lines)
            {
                _lines.Add((level, message));
            }
        };
    }

    public Log Log { get; } = new() { Quiet = true };

    public IReadOnlyList<string> Lines(LogLevel level)
    {
        lock (_lines)
        {
            // ToList copies inside the lock, so callers never enumerate the live list.
            return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
        }
    }
}
