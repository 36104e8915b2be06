using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quillmarot.Server;

/// <summary>
/// SQLite in one file, in write-ahead-log mode. Writers take turns at an in-process gate so they
/// never contend for the database lock; readers run alongside.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private static readonly string[] Schema = StoreSchema.For(
        id: "INTEGER PRIMARY KEY AUTOINCREMENT", bigint: "INTEGER", bytes: "BLOB", money: "TEXT");

    private readonly string _connectionString;
    private readonly string _path;

    public SqliteGameStore(string path)
        : base(new SemaphoreSlim(1, 1))
    {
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
    }

    public override string Description => "SQLite " + _path;

    protected override IReadOnlyList<string> Migrations => Schema;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Durable against a crash of the process; the log is synced at checkpoints.
            await ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL", ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async Task BeforeMigrationAsync(CancellationToken ct)
    {
        // The journal mode is stored in the file and cannot change inside a transaction.
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", ct);
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        // Closes the pooled handles of this file only, so it can be opened again or removed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
