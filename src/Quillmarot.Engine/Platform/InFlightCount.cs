namespace Quillmarot.Engine.Platform;

/// <summary>How many web requests are on their way; a host can wait until none is.</summary>
public sealed class InFlightCount
{
    private readonly object _gate = new();
    private int _count;
    private long _finished;

    public int Count
    {
        get { lock (_gate) { return _count; } }
    }

    /// <summary>Requests that have finished (answered or failed) since the start.</summary>
    public long Finished
    {
        get { lock (_gate) { return _finished; } }
    }

    internal void Enter()
    {
        lock (_gate)
        {
            _count++;
        }
    }

    internal void Leave()
    {
        lock (_gate)
        {
            _count--;
            _finished++;
            if (_count <= 0)
            {
                _count = 0;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Blocks until no request is on its way; false when the time ran out first.</summary>
    public bool WaitForNone(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_count > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _count == 0;
                }
            }
            return true;
        }
    }
}
