using System.Collections.Concurrent;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Sdk.Threading;

/// <summary>
/// The thread an SDK raises its events on: one background thread running posted work in the order
/// it was posted, as a phone SDK's callback thread does. Delayed work waits on the given time
/// provider, then joins the queue. With an event gate, posted work waits in the gate until the host
/// lets it through. A handler that throws is logged and the thread goes on.
/// </summary>
public sealed class SdkWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly TimeProvider _time;
    private readonly Log _log;
    private readonly SdkEventGate? _gate;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stopping = new();
    private readonly HashSet<ITimer> _timers = [];
    private readonly object _doneGate = new();
    private long _posted;
    private long _done;

    public SdkWorker(string name, TimeProvider time, Log log, SdkEventGate? gate = null)
    {
        _time = time;
        _log = log;
        _gate = gate;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Managed id of the worker thread.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>
    /// Runs <paramref name="work"/> on the worker thread, after everything posted before it (with a
    /// gate, once the gate lets it through).
    /// </summary>
    public void Post(Action work)
    {
        if (_gate is null)
        {
            Enqueue(work);
        }
        else
        {
            _gate.Hold(this, work);
        }
    }

    internal void Enqueue(Action work)
    {
        Interlocked.Increment(ref _posted);
        try
        {
            _queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            // Disposed: events after shut-down are dropped.
            Interlocked.Decrement(ref _posted);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the worker thread once <paramref name="delay"/> has passed on
    /// the worker's time provider (whose timer joins the work to the queue).
    /// </summary>
    public void PostAfter(TimeSpan delay, Action work)
    {
        if (delay <= TimeSpan.Zero)
        {
            Post(work);
            return;
        }
        lock (_timers)
        {
            if (_stopping.IsCancellationRequested)
            {
                return;
            }
            ITimer? timer = null;
            // The callback takes the same lock, so it sees the timer even when it fires at once.
            timer = _time.CreateTimer(_ => Due(timer!, work), null, delay, Timeout.InfiniteTimeSpan);
            _timers.Add(timer);
        }
    }

    /// <summary>
    /// Waits until everything posted before this call has run (work still waiting on a delay or
    /// held by the gate is not waited for). False when the time ran out or the worker has stopped.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        if (Environment.CurrentManagedThreadId == _thread.ManagedThreadId)
        {
            return true;
        }
        var target = Interlocked.Read(ref _posted);
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_doneGate)
        {
            while (_done < target)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0 || !_thread.IsAlive)
                {
                    return false;
                }
                Monitor.Wait(_doneGate, (int)Math.Min(left, 50));
            }
            return true;
        }
    }

    private void Due(ITimer timer, Action work)
    {
        lock (_timers)
        {
            if (!_timers.Remove(timer))
            {
                return;
            }
        }
        timer.Dispose();
        Post(work);
    }

    private void Run()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Error("an SDK event handler failed on " + _thread.Name + ": " + e);
            }
            lock (_doneGate)
            {
                _done++;
                Monitor.PulseAll(_doneGate);
            }
        }
    }

    /// <summary>Runs what is queued, drops what is still waiting on a delay, and ends the thread.</summary>
    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }
        lock (_timers)
        {
            _stopping.Cancel();
            foreach (var timer in _timers)
            {
                timer.Dispose();
            }
            _timers.Clear();
        }
        _queue.CompleteAdding();
        if (Environment.CurrentManagedThreadId != _thread.ManagedThreadId)
        {
            _thread.Join(TimeSpan.FromSeconds(2));
        }
        _stopping.Dispose();
    }
}
