namespace Quillmarot.Server;

/// <summary>
/// Everything the server keeps per player. Sessions are known only by the hash of their token.
/// Implementations apply their schema migrations in <see cref="MigrateAsync"/> before first use.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Short description for the start-up log, without credentials.</summary>
    string Description { get; }

    Task MigrateAsync(CancellationToken ct);

    /// <summary>True when the storage answers a query on its own tables.</summary>
    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>
    /// Finds the player of <see cref="LoginFacts.DeviceId"/> or creates it, records the log-in time
    /// and opens a session for it. The player keeps at most <paramref name="keepSessions"/> sessions,
    /// the new one and the newest others; older ones and those created before
    /// <paramref name="expiredBefore"/> are removed in the same transaction. Log-ins of one player
    /// are serialised on the player's row, so the bound holds with several servers on one database.
    /// </summary>
    Task<PlayerRecord> LoginAsync(LoginFacts facts, byte[] sessionHash, long expiredBefore, int keepSessions, CancellationToken ct);

    /// <summary>
    /// Removes every session created before <paramref name="expiredBefore"/> and, when
    /// <paramref name="keepSessions"/> is given, every session beyond a player's newest that many;
    /// returns how many went.
    /// </summary>
    Task<long> PurgeSessionsAsync(long expiredBefore, int? keepSessions, CancellationToken ct);

    /// <summary>Sessions created at or after <paramref name="notBefore"/>, for all players.</summary>
    Task<long> CountSessionsAsync(long notBefore, CancellationToken ct);

    /// <summary>The player of a session created at or after <paramref name="notBefore"/>, or null.</summary>
    Task<int?> FindSessionAsync(byte[] sessionHash, long notBefore, CancellationToken ct);

    /// <summary>Stores the synchronised fields; null when the player no longer exists.</summary>
    Task<PlayerRecord?> SyncAsync(int playerId, BalanceFacts balance, CancellationToken ct);

    /// <summary>The stored game record as JSON, or null when none was saved.</summary>
    Task<string?> GetGameRecordAsync(int playerId, CancellationToken ct);

    /// <summary>Replaces the game record; false when the player no longer exists.</summary>
    Task<bool> SaveGameRecordAsync(int playerId, string recordJson, long now, CancellationToken ct);

    /// <summary>
    /// Adds <paramref name="amount"/> to the counter (a counter of an earlier day counts as 0) or,
    /// when <paramref name="replace"/> is true, sets it; returns the new value, or null when the player no longer exists.
    /// </summary>
    Task<long?> WriteCacheAsync(int playerId, string key, int day, long amount, bool replace, CancellationToken ct);

    /// <summary>The counter for <paramref name="day"/>: 0 when absent or written on another day.</summary>
    Task<long> ReadCacheAsync(int playerId, string key, int day, CancellationToken ct);

    /// <summary>Removes the player and every row that belongs to it, sessions included.</summary>
    Task DeletePlayerAsync(int playerId, CancellationToken ct);
}
