/*
 * Keeps players, sessions, game records and per-day cache values through SQL that runs on
 * connections a subclass supplies. Reads open a connection with OpenAsync and run without a
 * transaction, while changes hand a delegate to WriteAsync, which commits it and passes its result
 * back. MigrateAsync has to finish first, because the other calls use the tables its scripts
 * create. Statements go through Lease, which fills a new or kept command with the given
 * parameters. The log-in, session lookup and deletion are virtual, so a subclass can keep its own
 * memory of sessions in step with the rows.
 */
using System.Data.Common;

namespace Quillmarot.Server;

/// <summary>
/// The storage logic shared by both engines: the statements are plain SQL that SQLite and
/// PostgreSQL both accept; subclasses open connections and supply the schema migrations.
/// Every value reaches the database as a parameter.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// The unique device_id decides between insert and update. On a conflict only the log-in time
    /// and update_version change; the name, avatar, country and creation fields keep their first
    /// values. A device first seen with version 10 that returns with 12 keeps create_version 10 and
    /// gets update_version 12.
    /// </summary>
    private const string UPSERT_PLAYER =
        "INSERT INTO players (device_id, open_id, platform, package_name, create_version, create_version2, update_version, " +
        "create_time, login_time, name, avatar_url, adid, country, token_for_business) " +
        "VALUES (@device_id, @open_id, @platform, @package_name, @version_code, @version_text, @version_code, " +
        "@now, @now, @name, @avatar_url, @adid, @country, @token_for_business) " +
        "ON CONFLICT (device_id) DO UPDATE SET login_time = excluded.login_time, update_version = excluded.update_version " +
        "RETURNING " + PlayerRecord.COLUMNS;

    /// <summary>The log-in of a known device: three values to bind instead of twelve, and no insert that fails first.</summary>
    private const string TOUCH_PLAYER =
        "UPDATE players SET login_time = @now, update_version = @version_code WHERE device_id = @device_id RETURNING " + PlayerRecord.COLUMNS;

    /// <summary>
    /// Ends an INSERT ... SELECT, so a write for a player who does not exist selects no row and
    /// inserts nothing; callers notice by a row count of 0 or a missing returned value. SQLite also
    /// needs a WHERE here to tell the ON CONFLICT that follows from a join's ON.
    /// </summary>
    private const string EXISTS_PLAYER = "WHERE EXISTS (SELECT 1 FROM players WHERE id = @player)";

    /// <summary>
    /// The player's sessions other than the new one that are expired or not among its newest
    /// @others; the player's row is locked by the log-in's update, so no other log-in of the
    /// player runs between this statement and the commit.
    /// </summary>
    private string RevokeSessions => _revokeSessions ??=
        "DELETE FROM sessions WHERE player_id = @player AND token_hash <> @hash AND (created_at < @expired OR token_hash NOT IN " +
        $"(SELECT token_hash FROM sessions WHERE player_id = @player AND token_hash <> @hash ORDER BY {SessionOrder} DESC LIMIT @others)) " +
        "RETURNING token_hash";

    /// <summary>
    /// Built on first use because SessionOrder comes from the subclass and cannot be part of a
    /// constant. Two threads racing here build equal strings, so no lock is needed.
    /// </summary>
    private string? _revokeSessions;

    /// <summary>Rows a purge removes per transaction, so a long purge never holds the writer for long.</summary>
    private const int PURGE_BATCH = 5_000;

    public abstract string Description { get; }

    /// <summary>Hears the waits of this store's calls; null when nobody listens (no metrics).</summary>
    public IStoreObserver? Observer { get; set; }

    /// <summary>Schema versions 1, 2, …: each entry is one script, applied once, in order.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>The column that orders a player's sessions by creation, the newest largest.</summary>
    protected abstract string SessionOrder { get; }

    /// <summary>
    /// Answers a connection that is already open; the caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> inside a write transaction and returns its result once committed.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct);

    /// <summary>Called before the migration transaction opens (settings that cannot change inside one).</summary>
    protected virtual Task BeforeMigrationAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>Called inside the migration transaction before the version is read (a lock, for instance).</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Applies the missing scripts and records their versions in a single transaction, so a script
    /// that fails leaves the database at the version it had. On an up-to-date database no script
    /// runs.
    /// </summary>
    public virtual async Task MigrateAsync(CancellationToken ct)
    {
        await BeforeMigrationAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Has to come before the version is read: where a subclass locks here, two servers
        // starting together cannot both read the same version and run the same scripts.
        await LockForMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        // An empty table gives 0, so a new database starts with script 1. Convert takes whichever
        // integer type the driver returns.
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction,
            "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct));
        // A database at version 4 met by a server with 3 scripts stops here, and leaving the
        // method without a commit rolls the transaction back.
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException($"the database is at schema version {current}, newer than this server's {Migrations.Count}");
        }
        // Versions count from 1 and the list from 0: at version 2 with 4 scripts, entries 2 and 3
        // run and are recorded as versions 3 and 4. A script's position is therefore its version,
        // so new ones belong at the end of the list.
        for (var version = current + 1; version <= Migrations.Count; version++)
        {
            await ExecuteAsync(connection, transaction, Migrations[version - 1], ct);
            await ExecuteAsync(connection, transaction,
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)", ct,
                ("@version", version), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// True needs a connection that opens and at least one recorded migration, so a reachable but
    /// unmigrated database answers false. Cancellation is not among the caught exceptions and
    /// reaches the caller.
    /// </summary>
    public virtual async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await OpenAsync(ct);
            return Convert.ToInt32(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM schema_migrations", ct)) > 0;
        }
        catch (Exception e) when (e is DbException or StoreBusyException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    public virtual async Task<PlayerRecord> LoginAsync(LoginFacts facts, byte[] sessionHash, long expiredBefore, int keepSessions, CancellationToken ct) =>
        (await LoginAndRevokeAsync(facts, sessionHash, expiredBefore, keepSessions, ct)).Player;

    /// <summary>The log-in of <see cref="LoginAsync"/>; also answers the hashes of the sessions it removed, once committed.</summary>
    protected Task<(PlayerRecord Player, List<byte[]> Revoked)> LoginAndRevokeAsync(LoginFacts facts, byte[] sessionHash, long expiredBefore,
        int keepSessions, CancellationToken ct)
    {
        // With 0 the statement below would bind a limit of -1, which SQLite takes as no limit and
        // PostgreSQL refuses.
        if (keepSessions < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(keepSessions), "a player keeps at least the session it just opened");
        }
        return WriteAsync(async (connection, transaction, token) =>
        {
            // The update finds no row for an unknown device, and only then does the upsert run. It
            // is an upsert and not a plain insert because, with concurrent writers, another log-in
            // may have added the device in between.
            var player = await PlayerAsync(connection, transaction, TOUCH_PLAYER, token,
                    ("@now", facts.Now), ("@version_code", facts.VersionCode), ("@device_id", facts.DeviceId))
                ?? await PlayerAsync(connection, transaction, UPSERT_PLAYER, token,
                    ("@device_id", facts.DeviceId), ("@open_id", facts.OpenId), ("@platform", facts.Platform),
                    ("@package_name", facts.PackageName), ("@version_code", facts.VersionCode), ("@version_text", facts.VersionText),
                    ("@now", facts.Now), ("@name", facts.Name), ("@avatar_url", facts.AvatarUrl), ("@adid", facts.Adid),
                    ("@country", facts.Country), ("@token_for_business", facts.TokenForBusiness))
                ?? throw new InvalidOperationException("the player upsert returned no row");
            await ExecuteAsync(connection, transaction,
                "INSERT INTO sessions (token_hash, player_id, created_at) VALUES (@hash, @player, @now)", token,
                ("@hash", sessionHash), ("@player", player.Id), ("@now", facts.Now));
            // Created inside the delegate because WriteAsync may run it again after a failed
            // batch; each run then starts with an empty list.
            var revoked = new List<byte[]>();
            await using (var command = Lease(connection, transaction, RevokeSessions,
                ("@player", player.Id), ("@hash", sessionHash), ("@expired", expiredBefore), ("@others", keepSessions - 1)))
            {
                await using var reader = await command.Command.ExecuteReaderAsync(token);
                while (await reader.ReadAsync(token))
                {
                    revoked.Add(reader.GetFieldValue<byte[]>(0));
                }
            }
            return (player, revoked);
        }, ct);
    }

    /// <summary>
    /// Removes expired sessions first, then, unless keepSessions is null, those beyond each
    /// player's newest. Every batch commits on its own, so a failure or cancellation part way keeps
    /// the earlier batches' deletions.
    /// </summary>
    public async Task<long> PurgeSessionsAsync(long expiredBefore, int? keepSessions, CancellationToken ct)
    {
        var removed = 0L;
        int batch;
        // A batch that is not full shows nothing is left. 12,000 expired rows take batches of
        // 5,000, 5,000 and 2,000; exactly 10,000 take a third batch that removes 0.
        do
        {
            batch = await WriteAsync((connection, transaction, token) => ExecuteAsync(connection, transaction,
                "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE created_at < @expired LIMIT @batch)", token,
                ("@expired", expiredBefore), ("@batch", PURGE_BATCH)), ct);
            removed += batch;
        }
        while (batch == PURGE_BATCH);
        if (keepSessions is { } keep)
        {
            do
            {
                // Rank 1 is a player's newest session, so a keep of 3 deletes ranks 4 and up.
                // Deleting those leaves the ranks of newer sessions unchanged, which lets the next
                // batch rank afresh and still pick only surplus rows.
                batch = await WriteAsync((connection, transaction, token) => ExecuteAsync(connection, transaction,
                    "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM (SELECT token_hash, " +
                    $"ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY {SessionOrder} DESC) AS newer FROM sessions) ranked " +
                    "WHERE newer > @keep LIMIT @batch)", token,
                    ("@keep", keep), ("@batch", PURGE_BATCH)), ct);
                removed += batch;
            }
            while (batch == PURGE_BATCH);
        }
        return removed;
    }

    /// <summary>
    /// A session created exactly at notBefore counts, the same bound that FindSessionRowAsync uses.
    /// </summary>
    public async Task<long> CountSessionsAsync(long notBefore, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM sessions WHERE created_at >= @not_before", ct,
            ("@not_before", notBefore)));
    }

    /// <summary>
    /// Null covers both an unknown hash and a session older than notBefore; the caller cannot tell
    /// them apart.
    /// </summary>
    public virtual async Task<int?> FindSessionAsync(byte[] sessionHash, long notBefore, CancellationToken ct) =>
        (await FindSessionRowAsync(sessionHash, notBefore, ct))?.Player;

    /// <summary>The session's player and creation time, or null.</summary>
    protected async Task<(int Player, long CreatedAt)?> FindSessionRowAsync(byte[] sessionHash, long notBefore, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Lease(connection, null,
            "SELECT player_id, created_at FROM sessions WHERE token_hash = @hash AND created_at >= @not_before",
            ("@hash", sessionHash), ("@not_before", notBefore));
        await using var reader = await command.Command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// Sets the balances to the given values rather than adding to them, so the last call wins.
    /// Answers the updated row, or null when the player does not exist.
    /// </summary>
    public Task<PlayerRecord?> SyncAsync(int playerId, BalanceFacts balance, CancellationToken ct) =>
        WriteAsync((connection, transaction, token) => PlayerAsync(connection, transaction,
            "UPDATE players SET money = @money, money_today = @money_today, coin = @coin, coin_today = @coin_today, " +
            "rv_count = @rv_count, op_type = @op_type WHERE id = @player RETURNING " + PlayerRecord.COLUMNS, token,
            ("@money", balance.Money), ("@money_today", balance.MoneyToday), ("@coin", balance.Coin),
            ("@coin_today", balance.CoinToday), ("@rv_count", balance.RvCount), ("@op_type", balance.OpType), ("@player", playerId)), ct);

    public async Task<string?> GetGameRecordAsync(int playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var found = await ScalarAsync(connection, null, "SELECT record FROM game_records WHERE player_id = @player", ct, ("@player", playerId));
        // A player without a record gives null, and the cast turns a database NULL into null as
        // well.
        return found as string;
    }

    /// <summary>
    /// Inserts the record or replaces the earlier one; either way one row is affected and the
    /// answer is true. It is false when the player does not exist.
    /// </summary>
    public Task<bool> SaveGameRecordAsync(int playerId, string recordJson, long now, CancellationToken ct) =>
        WriteAsync(async (connection, transaction, token) => await ExecuteAsync(connection, transaction,
            "INSERT INTO game_records (player_id, record, updated_at) SELECT @player, @record, @now " + EXISTS_PLAYER +
            " ON CONFLICT (player_id) DO UPDATE SET record = excluded.record, updated_at = excluded.updated_at", token,
            ("@player", playerId), ("@record", recordJson), ("@now", now)) > 0, ct);

    public Task<long?> WriteCacheAsync(int playerId, string key, int day, long amount, bool replace, CancellationToken ct)
    {
        // A player has one row per key, holding a single day. With 10 stored for day 5, adding 3
        // on day 5 gives 13, while on any other day, even an earlier one, the value starts again
        // at 3. Replacing gives 3 in both cases.
        var newValue = replace
            ? "excluded.value"
            : "CASE WHEN cache_entries.day = excluded.day THEN cache_entries.value + excluded.value ELSE excluded.value END";
        var sql = "INSERT INTO cache_entries (player_id, cache_key, day, value) SELECT @player, @key, @day, @amount " + EXISTS_PLAYER +
            " ON CONFLICT (player_id, cache_key) DO UPDATE SET value = " + newValue + ", day = excluded.day RETURNING value";
        return WriteAsync(async (connection, transaction, token) =>
        {
            var value = await ScalarAsync(connection, transaction, sql, token, ("@player", playerId), ("@key", key), ("@day", day), ("@amount", amount));
            // No returned value means the player does not exist, which the caller sees as null
            // rather than 0.
            return value is null or DBNull ? (long?)null : Convert.ToInt64(value);
        }, ct);
    }

    /// <summary>
    /// A value stored for another day reads as 0, though its row stays until the next write to that
    /// key.
    /// </summary>
    public async Task<long> ReadCacheAsync(int playerId, string key, int day, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var value = await ScalarAsync(connection, null,
            "SELECT value FROM cache_entries WHERE player_id = @player AND cache_key = @key AND day = @day", ct,
            ("@player", playerId), ("@key", key), ("@day", day));
        return value is null or DBNull ? 0 : Convert.ToInt64(value);
    }

    public virtual Task DeletePlayerAsync(int playerId, CancellationToken ct) =>
        WriteAsync(async (connection, transaction, token) =>
        {
            // Dependent rows go before the player's own, so none points at a removed player at any
            // step. A table name cannot be a parameter, hence the fixed list.
            foreach (var table in (string[])["sessions", "cache_entries", "game_records"])
            {
                await ExecuteAsync(connection, transaction, $"DELETE FROM {table} WHERE player_id = @player", token, ("@player", playerId));
            }
            return await ExecuteAsync(connection, transaction, "DELETE FROM players WHERE id = @player", token, ("@player", playerId));
        }, ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Answers the number of affected rows, on which the purge's loops and SaveGameRecordAsync's
    /// result depend.
    /// </summary>
    protected async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Lease(connection, transaction, sql, parameters);
        return await command.Command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null means the statement returned no row and DBNull that the value was NULL; callers that
    /// expect either check for both.
    /// </summary>
    protected async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Lease(connection, transaction, sql, parameters);
        return await command.Command.ExecuteScalarAsync(ct);
    }

    /// <summary>The player row that <paramref name="sql"/> returns, or null when it returns none.</summary>
    private async Task<PlayerRecord?> PlayerAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Lease(connection, transaction, sql, parameters);
        await using var reader = await command.Command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadPlayer(reader) : null;
    }

    /// <summary>A prepared command kept for <paramref name="sql"/> on this connection, or null to make a new one.</summary>
    protected virtual DbCommand? CachedCommand(DbConnection connection, string sql) => null;

    private CommandLease Lease(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var cached = CachedCommand(connection, sql);
        var command = cached ?? connection.CreateCommand();
        command.CommandText = sql;
        // Set on each use, since a kept command may still hold the transaction of its previous
        // run.
        command.Transaction = transaction;
        if (!TryReuseParameters(command.Parameters, parameters))
        {
            command.Parameters.Clear();
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value;
                command.Parameters.Add(parameter);
            }
        }
        // Owned marks a command created here; a kept one belongs to the subclass that supplied it
        // and will be used again.
        return new CommandLease(command, owned: cached == null);
    }

    /// <summary>Gives a kept command's parameters their new values when it already has these parameters, in this order.</summary>
    private static bool TryReuseParameters(DbParameterCollection existing, (string Name, object Value)[] parameters)
    {
        if (existing.Count != parameters.Length)
        {
            return false;
        }
        // All names are compared before any value changes, so a mismatch leaves the command
        // untouched for Lease to rebuild. The same names in another order count as a mismatch.
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!string.Equals(existing[i].ParameterName, parameters[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            existing[i].Value = parameters[i].Value;
        }
        return true;
    }

    /// <summary>
    /// Reads by position, so the order here must match PlayerRecord.COLUMNS, which the player
    /// statements return; a change to one needs the same change to the other. The typed getters do
    /// not accept NULL, so these columns must hold values.
    /// </summary>
    private static PlayerRecord ReadPlayer(DbDataReader r) => new(
        Id: r.GetInt32(0),
        DeviceId: r.GetString(1),
        OpenId: r.GetString(2),
        Platform: r.GetInt32(3),
        PackageName: r.GetString(4),
        CreateVersion: r.GetInt32(5),
        CreateVersion2: r.GetString(6),
        UpdateVersion: r.GetInt32(7),
        CreateTime: r.GetInt64(8),
        LoginTime: r.GetInt64(9),
        Name: r.GetString(10),
        AvatarUrl: r.GetString(11),
        Adid: r.GetString(12),
        Country: r.GetString(13),
        TokenForBusiness: r.GetString(14),
        Money: r.GetDecimal(15),
        MoneyToday: r.GetDecimal(16),
        Coin: r.GetInt32(17),
        CoinToday: r.GetInt32(18),
        RvCount: r.GetInt32(19),
        OpType: r.GetInt32(20));
}
