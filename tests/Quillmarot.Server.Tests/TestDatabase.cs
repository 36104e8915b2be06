using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmarot.Server.Tests;

/// <summary>
/// A database of its own for one test: a SQLite file in a temporary folder, or a fresh schema in
/// the PostgreSQL database named by QUILLMAROT_TEST_PG.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PG_VARIABLE = "QUILLMAROT_TEST_PG";

    private readonly string? _adminConnection;
    private readonly string? _schema;

    private TestDatabase(string folder, string database, string? adminConnection, string? schema)
    {
        Folder = folder;
        Database = database;
        _adminConnection = adminConnection;
        _schema = schema;
    }

    /// <summary>Temporary folder of this test (data folder, content copies).</summary>
    public string Folder { get; }

    /// <summary>The value for <see cref="GameServerOptions.Database"/>.</summary>
    public string Database { get; }

    public static TestDatabase Sqlite()
    {
        var folder = NewFolder();
        return new TestDatabase(folder, Path.Combine(folder, "server.db"), null, null);
    }

    /// <summary>Skips the test when no PostgreSQL is configured.</summary>
    public static async Task<TestDatabase> PostgresAsync()
    {
        var admin = Environment.GetEnvironmentVariable(PG_VARIABLE);
        Skip.If(string.IsNullOrEmpty(admin), PG_VARIABLE + " is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var database = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        return new TestDatabase(NewFolder(), database, admin, schema);
    }

    /// <summary>Runs <paramref name="sql"/> on the database, beside the server, and answers its one value.</summary>
    public async Task<long> CountAsync(string sql)
    {
        await using DbConnection connection = _adminConnection == null
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Pooling = false }.ToString())
            : new NpgsqlConnection(Database);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    public async ValueTask DisposeAsync()
    {
        if (_adminConnection != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarot-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
