/*
 * Forwards store calls to an inner store and records how long they take, in seconds, without
 * altering results or exceptions. The constructor picks one labelled child of a shared histogram
 * per operation. Methods that return a value take a timestamp, start the inner call and pass both
 * to Timed, which observes the elapsed time once the task ends. DeletePlayerAsync does the same
 * inline, while the description, migration and disposal pass straight through unmeasured.
 */
using System.Diagnostics;
using Prometheus;

namespace Quillmarot.Server;

/// <summary>A store whose every call is timed into a histogram by operation; stands in front of the real one while metrics are on.</summary>
internal sealed class MeasuredGameStore : IGameStore
{
    private readonly IGameStore _inner;
    private readonly Histogram.Child _login, _findSession, _sync, _getRecord, _saveRecord, _writeCache, _readCache, _delete, _purge, _count, _ping;

    /// <summary>
    /// The histogram must declare exactly one label, because WithLabels gets a single value here.
    /// Those strings become the label values in the scraped output, so renaming one starts a new
    /// series.
    /// </summary>
    public MeasuredGameStore(IGameStore inner, Histogram operations)
    {
        _inner = inner;
        _login = operations.WithLabels("login");
        _findSession = operations.WithLabels("find_session");
        _sync = operations.WithLabels("sync");
        _getRecord = operations.WithLabels("get_record");
        _saveRecord = operations.WithLabels("save_record");
        _writeCache = operations.WithLabels("write_cache");
        _readCache = operations.WithLabels("read_cache");
        _delete = operations.WithLabels("delete_player");
        _purge = operations.WithLabels("purge_sessions");
        _count = operations.WithLabels("count_sessions");
        _ping = operations.WithLabels("ping");
    }

    /// <summary>The store it measures.</summary>
    public IGameStore Inner => _inner;

    public string Description => _inner.Description;

    public Task MigrateAsync(CancellationToken ct) => _inner.MigrateAsync(ct);

    /// <summary>
    /// C# evaluates arguments left to right, so the timestamp is read before PingAsync starts;
    /// swapping them would lose the synchronous part of the call. If the inner method throws before
    /// it returns a task, Timed is not entered and nothing is recorded.
    /// </summary>
    public Task<bool> PingAsync(CancellationToken ct) => Timed(_ping, Stopwatch.GetTimestamp(), _inner.PingAsync(ct));

    public Task<PlayerRecord> LoginAsync(LoginFacts facts, byte[] sessionHash, long expiredBefore, int keepSessions, CancellationToken ct) =>
        Timed(_login, Stopwatch.GetTimestamp(), _inner.LoginAsync(facts, sessionHash, expiredBefore, keepSessions, ct));

    public Task<long> PurgeSessionsAsync(long expiredBefore, int? keepSessions, CancellationToken ct) =>
        Timed(_purge, Stopwatch.GetTimestamp(), _inner.PurgeSessionsAsync(expiredBefore, keepSessions, ct));

    public Task<long> CountSessionsAsync(long notBefore, CancellationToken ct) => Timed(_count, Stopwatch.GetTimestamp(), _inner.CountSessionsAsync(notBefore, ct));

    /// <summary>
    /// A null result, meaning no valid session, is timed like a hit.
    /// </summary>
    public Task<int?> FindSessionAsync(byte[] sessionHash, long notBefore, CancellationToken ct) =>
        Timed(_findSession, Stopwatch.GetTimestamp(), _inner.FindSessionAsync(sessionHash, notBefore, ct));

    public Task<PlayerRecord?> SyncAsync(int playerId, BalanceFacts balance, CancellationToken ct) => Timed(_sync, Stopwatch.GetTimestamp(), _inner.SyncAsync(playerId, balance, ct));

    public Task<string?> GetGameRecordAsync(int playerId, CancellationToken ct) => Timed(_getRecord, Stopwatch.GetTimestamp(), _inner.GetGameRecordAsync(playerId, ct));

    public Task<bool> SaveGameRecordAsync(int playerId, string recordJson, long now, CancellationToken ct) =>
        Timed(_saveRecord, Stopwatch.GetTimestamp(), _inner.SaveGameRecordAsync(playerId, recordJson, now, ct));

    public Task<long?> WriteCacheAsync(int playerId, string key, int day, long amount, bool replace, CancellationToken ct) =>
        Timed(_writeCache, Stopwatch.GetTimestamp(), _inner.WriteCacheAsync(playerId, key, day, amount, replace, ct));

    public Task<long> ReadCacheAsync(int playerId, string key, int day, CancellationToken ct) => Timed(_readCache, Stopwatch.GetTimestamp(), _inner.ReadCacheAsync(playerId, key, day, ct));

    /// <summary>
    /// A plain Task carries no result for Timed to return, so the timing is written out here.
    /// </summary>
    public async Task DeletePlayerAsync(int playerId, CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            // Being inside the try, even an exception thrown before a task is returned gets timed.
            await _inner.DeletePlayerAsync(playerId, ct);
        }
        finally
        {
            _delete.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    /// <summary>
    /// Disposing this wrapper disposes the wrapped store too.
    /// </summary>
    public ValueTask DisposeAsync() => _inner.DisposeAsync();

    /// <summary>Times <paramref name="call"/> from <paramref name="started"/>, taken before the call began (its first part runs synchronously).</summary>
    private static async Task<T> Timed<T>(Histogram.Child histogram, long started, Task<T> call)
    {
        try
        {
            return await call;
        }
        finally
        {
            // Runs on success, failure and cancellation alike, so failed calls count too. A call
            // of 3 ms is observed as 0.003, which ServerMetrics' buckets first count at the 0.005
            // bound.
            histogram.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }
}
