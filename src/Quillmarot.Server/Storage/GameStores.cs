namespace Quillmarot.Server;

/// <summary>Chooses the storage engine from the "--db" value.</summary>
public static class GameStores
{
    /// <summary>File name of the SQLite database in the data folder.</summary>
    public const string SQLITE_FILE = "quillmarot-server.db";

    /// <summary>
    /// A value containing "Host=" is a PostgreSQL connection string; any other value is the path of
    /// a SQLite file; no value means <see cref="SQLITE_FILE"/> in <paramref name="dataDir"/>.
    /// </summary>
    /// <param name="poolSize">PostgreSQL: connections at most (see <see cref="PostgresGameStore"/>).</param>
    /// <param name="poolWait">PostgreSQL: how long a request waits for a free connection.</param>
    /// <param name="verify">SQLite: check the file for damage before use.</param>
    public static IGameStore Create(string? database, string dataDir, int? poolSize = null, TimeSpan? poolWait = null, bool verify = false)
    {
        if (string.IsNullOrWhiteSpace(database))
        {
            return new SqliteGameStore(Path.Combine(dataDir, SQLITE_FILE), verify);
        }
        return IsPostgres(database) ? new PostgresGameStore(database, poolSize, poolWait) : new SqliteGameStore(database, verify);
    }

    public static bool IsPostgres(string database) => database.Contains("host=", StringComparison.OrdinalIgnoreCase);
}
