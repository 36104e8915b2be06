/*
 * A logger provider whose loggers all write to one shared queue, so a test can search what the
 * server logged whatever the category. Each entry joins the category, the formatted message, the
 * structured values and any exception in one string.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Server.Tests;

/// <summary>Keeps every log line, with its structured values, for the test to read.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Server threads log at the same time as the test reads, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured values are written out as key=value pairs, so a value that the message
            // itself does not show can still be found. A state without such pairs adds nothing.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.Lines.Enqueue($"{category} {formatter(state, exception)} {values} {exception}");
        }
    }
}
