namespace Quillmarot.Sdk.Threading;

/// <summary>
/// Holds back the events of the SDK workers made with it until the host lets them through, for a
/// host that runs faster than the wall clock. An event raised while a frame runs (an ad shown or
/// closed, a timer that fell due) would otherwise race the frame to the game's main-thread queue,
/// and the events of two workers would race each other. Let through between frames, one at a time
/// in the order they were raised, each handled on its worker before the next goes, they reach the
/// game on the same frame and in the same order every run.
/// </summary>
public sealed class SdkEventGate
{
    private readonly object _gate = new();
    private readonly Queue<(SdkWorker Worker, Action Work)> _held = new();

    /// <summary>Events raised and not yet let through.</summary>
    public int HeldCount
    {
        get { lock (_gate) { return _held.Count; } }
    }

    internal void Hold(SdkWorker worker, Action work)
    {
        lock (_gate)
        {
            _held.Enqueue((worker, work));
        }
    }

    /// <summary>
    /// Lets through every event held so far, in the order raised, waiting for each to be handled
    /// before the next goes; events raised meanwhile wait for the next call. Call it from one thread
    /// (the host's, between frames). False when a handler did not finish in time: the rest are
    /// still let through, in order on each worker, without waiting.
    /// </summary>
    public bool Release(TimeSpan timeout)
    {
        int count;
        lock (_gate)
        {
            count = _held.Count;
        }
        var inTime = true;
        for (var i = 0; i < count; i++)
        {
            (SdkWorker Worker, Action Work) next;
            lock (_gate)
            {
                next = _held.Dequeue();
            }
            next.Worker.Enqueue(next.Work);
            if (inTime && !next.Worker.WaitIdle(timeout))
            {
                inTime = false;
            }
        }
        return inTime;
    }
}
