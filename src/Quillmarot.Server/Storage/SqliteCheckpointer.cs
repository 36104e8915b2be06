using Microsoft.Data.Sqlite;

namespace Quillmarot.Server;

/// <summary>
/// Copies the write-ahead log back into the database file on a thread and connection of its own.
/// SQLite would otherwise checkpoint inside the commit that fills the log, syncing both files
/// while every write queued behind that commit waits. A passive checkpoint never blocks the
/// writer; it copies what was committed when it started.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _checkpoint;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;
    private long _logFrames;
    private int _written;

    private SqliteCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _checkpoint = connection.CreateCommand();
        _checkpoint.CommandText = SqliteWriteQueue.CHECKPOINT;
        _thread = new Thread(CheckpointLoop) { IsBackground = true, Name = "SQLite checkpointer" };
        _thread.Start();
    }

    public static async Task<SqliteCheckpointer> OpenAsync(string connectionString, CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        return new SqliteCheckpointer(connection);
    }

    /// <summary>Frames in the log at the last checkpoint; the log starts again from its beginning only once a checkpoint has copied all of it.</summary>
    public long LogFrames => Volatile.Read(ref _logFrames);

    /// <summary>Called by the writer after each commit.</summary>
    public void Written() => Volatile.Write(ref _written, 1);

    /// <summary>Called by the writer once it has checkpointed the whole log itself.</summary>
    public void LogEmptied() => Volatile.Write(ref _logFrames, 0);

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _checkpoint.Dispose();
        _connection.Dispose();
        _stop.Dispose();
    }

    private void CheckpointLoop()
    {
        while (!_stop.Wait(Interval))
        {
            if (Interlocked.Exchange(ref _written, 0) == 0)
            {
                continue;
            }
            try
            {
                using var reader = _checkpoint.ExecuteReader();
                if (reader.Read())
                {
                    Volatile.Write(ref _logFrames, reader.GetInt64(1));
                }
            }
            catch (SqliteException)
            {
                // The writer is checkpointing itself, or the file is busy: the next round tries again.
                Volatile.Write(ref _written, 1);
            }
        }
    }
}
