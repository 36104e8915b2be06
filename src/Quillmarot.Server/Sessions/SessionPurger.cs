using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Server;

/// <summary>
/// Removes expired sessions while the server runs: once at start, which also trims every player
/// to the session bound (sessions from before the bound existed), then every
/// <see cref="GameServerOptions.SessionPurgeInterval"/>. Several servers on one database may all
/// purge; each removal is idempotent.
/// </summary>
internal sealed partial class SessionPurger : BackgroundService
{
    private readonly IGameStore _store;
    private readonly SessionGate _sessions;
    private readonly TimeSpan _interval;
    private readonly ILogger<SessionPurger> _log;

    public SessionPurger(IGameStore store, SessionGate sessions, GameServerOptions options, ILogger<SessionPurger> log)
    {
        _store = store;
        _sessions = sessions;
        _interval = options.SessionPurgeInterval;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        int? trimTo = _sessions.KeepPerPlayer;
        using var timer = new PeriodicTimer(_interval);
        do
        {
            try
            {
                var removed = await _store.PurgeSessionsAsync(_sessions.ExpiredBefore, trimTo, stoppingToken);
                trimTo = null;
                LogPurged(_log, removed);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                LogFailed(_log, e.Message);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken ct)
    {
        try
        {
            return await timer.WaitForNextTickAsync(ct);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "session purge removed {Removed} sessions")]
    private static partial void LogPurged(ILogger logger, long removed);

    [LoggerMessage(Level = LogLevel.Warning, Message = "session purge failed: {Reason}; it runs again at the next interval")]
    private static partial void LogFailed(ILogger logger, string reason);
}
