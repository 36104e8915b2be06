using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Quillmarot.Server;

/// <summary>
/// SQLite in one file, in write-ahead-log mode. One writer commits queued writes in batches;
/// readers run alongside on pooled connections. Sessions are remembered in memory once seen:
/// this process is the file's only user.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private static readonly string[] Schema = StoreSchema.For(
        id: "INTEGER PRIMARY KEY AUTOINCREMENT", bigint: "INTEGER", bytes: "BLOB", money: "TEXT", sessionSequence: "");

    private readonly string _connectionString;
    private readonly string _pingConnectionString;
    private readonly string _path;
    private readonly bool _verify;

    private readonly SessionCache _sessions = new();
    private SqliteWriteQueue? _writes;

    /// <param name="path">The database file.</param>
    /// <param name="verify">Checks the whole file for damage before use (fast for a small file); a damaged one fails the migration.</param>
    public SqliteGameStore(string path, bool verify = false)
    {
        _verify = verify;
        _path = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _pingConnectionString = new SqliteConnectionStringBuilder(_connectionString)
        {
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
    }

    public override string Description => "SQLite " + _path;

    /// <summary>Writes waiting for the writer.</summary>
    public int QueuedWrites => _writes?.Waiting ?? 0;

    protected override IReadOnlyList<string> Migrations => Schema;

    /// <summary>A new row's rowid is one past the largest, so the newest session always has the largest.</summary>
    protected override string SessionOrder => "rowid";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            return connection;
        }
        catch
        {
            // The caller never receives a connection that failed to open, so it has to be released
            // here.
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        var writes = _writes ?? throw new InvalidOperationException("the store is not migrated yet");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        T result = default!;
        var observer = Observer;
        var queued = observer == null ? 0 : Stopwatch.GetTimestamp();
        writes.Enqueue(new SqliteWrite(
            async (connection, transaction) =>
            {
                if (queued != 0)
                {
                    // Once: a write of a batch that failed runs again on its own.
                    observer!.Waited(Stopwatch.GetElapsedTime(queued));
                    queued = 0;
                }
                result = await work(connection, transaction, CancellationToken.None);
            },
            () => done.TrySetResult(result),
            e => done.TrySetException(e)));
        return done.Task;
    }

    /// <summary>
    /// Prepared commands belong to the writer's connection; for any other connection, or before
    /// migration, the answer is null.
    /// </summary>
    protected override DbCommand? CachedCommand(DbConnection connection, string sql) =>
        _writes != null && ReferenceEquals(connection, _writes.Connection) ? _writes.PreparedCommand(sql) : null;

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await base.MigrateAsync(ct);
        // A repeated call keeps the queue that is already running instead of starting a second
        // writer.
        _writes ??= await SqliteWriteQueue.OpenAsync(_connectionString, ct);
    }

    public override async Task<PlayerRecord> LoginAsync(LoginFacts facts, byte[] sessionHash, long expiredBefore, int keepSessions, CancellationToken ct)
    {
        var (player, revoked) = await LoginAndRevokeAsync(facts, sessionHash, expiredBefore, keepSessions, ct);
        foreach (var hash in revoked)
        {
            _sessions.Remove(hash);
        }
        _sessions.Add(sessionHash, player.Id, facts.Now);
        return player;
    }

    public override async Task<int?> FindSessionAsync(byte[] sessionHash, long notBefore, CancellationToken ct)
    {
        if (_sessions.TryFind(sessionHash, notBefore, out var cached))
        {
            return cached;
        }
        var removals = _sessions.Removals;
        var found = await FindSessionRowAsync(sessionHash, notBefore, ct);
        if (found is var (player, createdAt))
        {
            _sessions.AddUnlessRemovedSince(sessionHash, player, createdAt, removals);
        }
        return found?.Player;
    }

    /// <summary>
    /// Opens the file afresh, without the pool and without creating it: a pooled connection keeps
    /// answering from a file that was moved or deleted under it, and a created one would be empty.
    /// </summary>
    public override async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = new SqliteConnection(_pingConnectionString);
            await connection.OpenAsync(ct);
            return Convert.ToInt32(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM schema_migrations", ct)) > 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public override async Task DeletePlayerAsync(int playerId, CancellationToken ct)
    {
        _sessions.RemovePlayer(playerId);
        await base.DeletePlayerAsync(playerId, ct);
        // Removes again what a concurrent FindSessionAsync may have read from its row and cached
        // while the delete was running.
        _sessions.RemovePlayer(playerId);
    }

    protected override async Task BeforeMigrationAsync(CancellationToken ct)
    {
        // The journal mode is stored in the file and cannot change inside a transaction.
        await using var connection = await OpenAsync(ct);
        if (_verify && await ScalarAsync(connection, null, "PRAGMA quick_check(1)", ct) is var verdict && !"ok".Equals(verdict))
        {
            throw new StoreDamagedException($"the database {_path} is damaged: {verdict}");
        }
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", ct);
    }

    public override async ValueTask DisposeAsync()
    {
        if (_writes != null)
        {
            await _writes.DisposeAsync();
        }
        // Closes the pooled handles of this file only, so it can be opened again or removed.
        using var connection = new SqliteConnection(_connectionString);
        // The connection is never opened; its string only tells ClearPool which pool to empty.
        SqliteConnection.ClearPool(connection);
    }
}
