using Microsoft.Data.Sqlite;

namespace Quillmarot.Server;

/// <summary>
/// The single writer of a SQLite file, on a thread of its own. Writes wait in a queue; the writer
/// takes all that are waiting and commits them in one transaction, so concurrent requests share
/// one commit. A write's task completes only after its transaction has committed. When any write
/// of a batch fails, the batch is rolled back and each of its writes is run again in a
/// transaction of its own, so one bad write fails alone.
/// </summary>
/// <remarks>
/// SQLite works synchronously, so the writer blocks on the file. On a thread-pool thread that
/// would hold a pool thread for good, and the continuations it releases would queue behind it on
/// that thread's local queue; from its own thread they go to the pool's global queue at once.
/// The log is checkpointed beside the writer (<see cref="SqliteCheckpointer"/>), which copies
/// most of it while the writer goes on. Under writes without pause those checkpoints never reach
/// the log's end, and only a checkpoint that does lets the log start again from its beginning;
/// so once the log has grown past <see cref="LOG_LIMIT"/> frames the writer checkpoints between
/// two commits, copying the little that is left. The log file then stays within a few times that
/// size under sustained load (the server benchmark prints the largest it saw), and a file that
/// ever grew past <see cref="LOG_KEEP_BYTES"/> is cut back to it once the log starts again.
/// </remarks>
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    /// <summary>Checkpoints the log, without waiting for readers or writers; answers busy, log frames, frames copied.</summary>
    public const string CHECKPOINT = "PRAGMA wal_checkpoint(PASSIVE)";

    private const int MAX_BATCH = 256;

    /// <summary>Log frames (a page each, 4 KiB by default) past which the writer checkpoints: about 33 MB.</summary>
    private const long LOG_LIMIT = 8_192;

    /// <summary>The size a log file that grew larger (a long reader held it back) is cut back to once the log starts again.</summary>
    private const long LOG_KEEP_BYTES = 64L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Queue<SqliteWrite> _waiting = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCheckpointer _checkpointer;
    private readonly Thread _writer;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private bool _closed;

    private SqliteWriteQueue(SqliteConnection connection, SqliteCheckpointer checkpointer)
    {
        _connection = connection;
        _checkpointer = checkpointer;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "SQLite writer" };
        _writer.Start();
    }

    public static async Task<SqliteWriteQueue> OpenAsync(string connectionString, CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using (var command = connection.CreateCommand())
        {
            // Durable against a crash of the process; the log is synced at checkpoints, which the
            // checkpointer runs rather than the commit that fills the log.
            command.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = " + LOG_KEEP_BYTES;
            await command.ExecuteNonQueryAsync(ct);
        }
        return new SqliteWriteQueue(connection, await SqliteCheckpointer.OpenAsync(connectionString, ct));
    }

    /// <summary>Writes queued and not yet taken by the writer.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>The writer's connection; only the writes it runs may use it.</summary>
    public SqliteConnection Connection => _connection;

    /// <summary>A command kept prepared on the writer's connection; called only from within a write.</summary>
    public SqliteCommand PreparedCommand(string sql)
    {
        if (!_prepared.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _prepared[sql] = command;
        }
        return command;
    }

    public void Enqueue(SqliteWrite write)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                _waiting.Enqueue(write);
                if (_waiting.Count == 1)
                {
                    Monitor.Pulse(_gate);
                }
                return;
            }
        }
        write.Failed(new ObjectDisposedException(nameof(SqliteWriteQueue)));
    }

    /// <summary>Commits what is queued, then stops the writer and closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
        await _stopped.Task;
        _checkpointer.Dispose();
        foreach (var command in _prepared.Values)
        {
            await command.DisposeAsync();
        }
        await _connection.DisposeAsync();
    }

    private void WriteLoop()
    {
        var batch = new List<SqliteWrite>(MAX_BATCH);
        while (TakeBatch(batch))
        {
            if (TryCommit(batch) == null)
            {
                batch.ForEach(w => w.Committed());
                AfterCommit();
                continue;
            }
            foreach (var write in batch)
            {
                var error = TryCommit([write]);
                if (error == null)
                {
                    write.Committed();
                }
                else
                {
                    write.Failed(error);
                }
            }
            AfterCommit();
        }
        _stopped.TrySetResult();
    }

    private void AfterCommit()
    {
        _checkpointer.Written();
        if (_checkpointer.LogFrames <= LOG_LIMIT)
        {
            return;
        }
        using var checkpoint = _connection.CreateCommand();
        checkpoint.CommandText = CHECKPOINT;
        try
        {
            using var reader = checkpoint.ExecuteReader();
            if (reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) == reader.GetInt64(2))
            {
                _checkpointer.LogEmptied();
            }
        }
        catch (SqliteException)
        {
            // The file is busy: the next commit tries again.
        }
    }

    /// <summary>Waits for writes and moves up to <see cref="MAX_BATCH"/> of them into <paramref name="batch"/>; false once closed and drained.</summary>
    private bool TakeBatch(List<SqliteWrite> batch)
    {
        batch.Clear();
        lock (_gate)
        {
            while (_waiting.Count == 0)
            {
                if (_closed)
                {
                    return false;
                }
                Monitor.Wait(_gate);
            }
            while (batch.Count < MAX_BATCH && _waiting.TryDequeue(out var write))
            {
                batch.Add(write);
            }
        }
        return true;
    }

    /// <summary>Runs the writes in one transaction; the error that rolled it back, or null once committed.</summary>
    private Exception? TryCommit(List<SqliteWrite> writes)
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            foreach (var write in writes)
            {
                // The commands of Microsoft.Data.Sqlite complete before their task is returned.
                write.Run(_connection, transaction).GetAwaiter().GetResult();
            }
            transaction.Commit();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
