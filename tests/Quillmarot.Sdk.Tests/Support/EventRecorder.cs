/*
 * Gathers named events from whichever thread raises them, stamping each with the calling thread's
 * id. A lock guards the list, and readers work on copies, so a test can inspect events while a
 * worker is still adding more.
 */
namespace Quillmarot.Sdk.Tests.Support;

/// <summary>Collects SDK events in arrival order with the thread each arrived on.</summary>
public sealed class EventRecorder
{
    private readonly object _gate = new();
    private readonly List<(string Name, string Detail, int Thread)> _events = [];

    public void Add(string name, string detail = "")
    {
        lock (_gate)
        {
            _events.Add((name, detail, Environment.CurrentManagedThreadId));
        }
    }

    public IReadOnlyList<(string Name, string Detail, int Thread)> Events
    {
        get
        {
            lock (_gate)
            {
                // The copy is made inside the lock. A caller can enumerate it freely, but must
                // read the property again to see later events.
                return [.. _events];
            }
        }
    }

    /// <summary>
    /// Goes through Events, so the lock is held only for the copy and not while the names are
    /// picked out.
    /// </summary>
    public IReadOnlyList<string> Names => [.. Events.Select(e => e.Name)];

    public IReadOnlyList<string> Of(string name) => [.. Events.Where(e => e.Name == name).Select(e => e.Detail)];

    public void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }
}
