namespace Quillmarot.Server;

/// <summary>Hears how long the store's calls waited for what they need before running.</summary>
public interface IStoreObserver
{
    /// <summary>A call waited <paramref name="waited"/> for a connection of the pool (PostgreSQL) or for the writer (SQLite).</summary>
    void Waited(TimeSpan waited);
}
