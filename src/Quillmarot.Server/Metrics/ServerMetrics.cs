using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace Quillmarot.Server;

/// <summary>
/// The server's metrics in a registry of its own, served as Prometheus text at "/metrics" by a
/// Kestrel of its own on <see cref="GameServerOptions.MetricsUrls"/>, so the game's address never
/// serves them. Requests by route and status (count and latency), store calls by operation, waits
/// for a connection or the writer, connections in use and waited for (PostgreSQL), queued writes
/// (SQLite), live sessions, throttled log-ins, and the runtime's figures (collections, memory, CPU,
/// threads, the thread pool, GC pauses).
/// </summary>
public sealed class ServerMetrics : IStoreObserver, IAsyncDisposable
{
    public const string PATH = "/metrics";

    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly Histogram _waits;
    private WebApplication? _app;

    public ServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        Factory = Metrics.WithCustomRegistry(Registry);
        DotNetStats.Register(Registry);
        StoreOperations = Factory.CreateHistogram("quillmarot_store_operation_duration_seconds",
            "Time of one call of the store (a statement, or the statements of one transaction), by operation.",
            new HistogramConfiguration { LabelNames = ["operation"], Buckets = LatencyBuckets });
        _waits = Factory.CreateHistogram("quillmarot_store_wait_duration_seconds",
            "Time a store call waited for a pooled connection (PostgreSQL) or for the writer (SQLite).",
            new HistogramConfiguration { Buckets = LatencyBuckets });
    }

    public CollectorRegistry Registry { get; }

    public IMetricFactory Factory { get; }

    public Histogram StoreOperations { get; }

    /// <summary>Where "/metrics" is served, once started.</summary>
    public IReadOnlyList<string> Urls { get; private set; } = [];

    public void Waited(TimeSpan waited) => _waits.Observe(waited.TotalSeconds);

    /// <summary>Figures read from their owners at each scrape.</summary>
    public void Watch(IGameStore store, SessionGate sessions, LoginThrottle throttle)
    {
        var live = Factory.CreateGauge("quillmarot_sessions_live", "Sessions not yet expired, of all players (with several servers on one database, each tells the same total).");
        var throttled = Factory.CreateCounter("quillmarot_logins_throttled_total", "Log-ins this server refused with 429 for coming too often from one device or address.");
        var queued = Factory.CreateGauge("quillmarot_store_queued_writes", "SQLite writes waiting for the writer.");
        var inUse = Factory.CreateGauge("quillmarot_store_connections_in_use", "PostgreSQL connections of this server's pool that a call holds.");
        var waiting = Factory.CreateGauge("quillmarot_store_connections_waiting", "Calls waiting for a PostgreSQL connection of this server's pool.");
        var capacity = Factory.CreateGauge("quillmarot_store_connections_max", "The most PostgreSQL connections this server's pool opens.");
        var threads = Factory.CreateGauge("dotnet_threadpool_threads", "Threads of the thread pool.");
        var pending = Factory.CreateGauge("dotnet_threadpool_queued_items", "Work items queued for the thread pool.");
        var paused = Factory.CreateCounter("dotnet_gc_pause_seconds_total", "Time the garbage collector has paused the process.");
        var inner = (store as MeasuredGameStore)?.Inner ?? store;
        Registry.AddBeforeCollectCallback(async ct =>
        {
            throttled.IncTo(throttle.Refused);
            threads.Set(ThreadPool.ThreadCount);
            pending.Set(ThreadPool.PendingWorkItemCount);
            paused.IncTo(GC.GetTotalPauseDuration().TotalSeconds);
            if (inner is SqliteGameStore sqlite)
            {
                queued.Set(sqlite.QueuedWrites);
            }
            else if (inner is PostgresGameStore postgres)
            {
                inUse.Set(postgres.ConnectionsInUse);
                waiting.Set(postgres.ConnectionsWaited);
                capacity.Set(postgres.PoolSize);
            }
            try
            {
                live.Set(await store.CountSessionsAsync(sessions.ExpiredBefore, ct));
            }
            catch (Exception e) when (e is System.Data.Common.DbException or StoreBusyException)
            {
                // The store is away: the gauge keeps its last value and /readyz tells.
            }
        });
    }

    /// <summary>Starts the Kestrel that serves "/metrics".</summary>
    public async Task StartAsync(IReadOnlyList<string> urls, Action<ILoggingBuilder> logging, CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = "Quillmarot.Server.Metrics" });
        builder.Logging.ClearProviders();
        logging(builder.Logging);
        builder.WebHost.UseUrls([.. urls]);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        // The game's host owns the process's signals and stops this one with itself.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        var app = builder.Build();
        app.MapMetrics(PATH, Registry);
        _app = app;
        await app.StartAsync(ct);
        Urls = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
    }

    public async Task StopAsync(CancellationToken ct)
    {
        if (_app != null)
        {
            await _app.StopAsync(ct);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_app != null)
        {
            await _app.DisposeAsync();
        }
    }
}
