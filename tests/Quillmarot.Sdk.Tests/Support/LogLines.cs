using System.Collections.Concurrent;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Sdk.Tests.Support;

/// <summary>A quiet log that keeps every line written to it, from any thread.</summary>
public sealed class LogLines
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();

    public LogLines()
    {
        Log = new Log { Quiet = true };
        Log.Written += (level, text) => _lines.Enqueue((level, text));
    }

    public Log Log { get; }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => [.. _lines];

    public string All => string.Join("\n", _lines.Select(l => l.Text));
}
