using Quillmarot.Engine.Platform;

namespace Quillmarot.Desktop;

/// <summary>Counts the error lines of a run's log (caught exceptions are logged as errors), from any thread.</summary>
public sealed class ErrorCount
{
    private int _count;

    public ErrorCount(Log log)
    {
        log.Written += (level, _) =>
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref _count);
            }
        };
    }

    public int Count => Volatile.Read(ref _count);
}
