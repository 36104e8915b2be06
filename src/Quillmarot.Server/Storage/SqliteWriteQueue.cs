using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Quillmarot.Server;

/// <summary>
/// The single writer of a SQLite file. Writes wait in a queue; the writer takes all that are
/// waiting and commits them in one transaction, so concurrent requests share one commit. A
/// write's task completes only after its transaction has committed. When any write of a batch
/// fails, the batch is rolled back and each of its writes is run again in a transaction of its
/// own, so one bad write fails alone.
/// </summary>
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    private const int MAX_BATCH = 256;

    private readonly Channel<SqliteWrite> _queue = Channel.CreateUnbounded<SqliteWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly Task _writer;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    private SqliteWriteQueue(SqliteConnection connection)
    {
        _connection = connection;
        _writer = Task.Run(WriteLoopAsync);
    }

    public static async Task<SqliteWriteQueue> OpenAsync(string connectionString, CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using (var command = connection.CreateCommand())
        {
            // Durable against a crash of the process; the log is synced at checkpoints.
            command.CommandText = "PRAGMA synchronous = NORMAL";
            await command.ExecuteNonQueryAsync(ct);
        }
        return new SqliteWriteQueue(connection);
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
        if (!_queue.Writer.TryWrite(write))
        {
            write.Failed(new ObjectDisposedException(nameof(SqliteWriteQueue)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer;
        foreach (var command in _prepared.Values)
        {
            await command.DisposeAsync();
        }
        await _connection.DisposeAsync();
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<SqliteWrite>(MAX_BATCH);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MAX_BATCH && _queue.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }
            if (await TryCommitAsync(batch) == null)
            {
                batch.ForEach(w => w.Committed());
                continue;
            }
            foreach (var write in batch)
            {
                var error = await TryCommitAsync([write]);
                if (error == null)
                {
                    write.Committed();
                }
                else
                {
                    write.Failed(error);
                }
            }
        }
    }

    /// <summary>Runs the writes in one transaction; the error that rolled it back, or null once committed.</summary>
    private async Task<Exception?> TryCommitAsync(List<SqliteWrite> writes)
    {
        try
        {
            await using var transaction = (SqliteTransaction)await _connection.BeginTransactionAsync();
            foreach (var write in writes)
            {
                await write.Run(_connection, transaction);
            }
            await transaction.CommitAsync();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
