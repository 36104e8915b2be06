/*
 * Assembles, starts and tears down the whole server. StartAsync creates the store, migrates it,
 * registers the services, builds the request pipeline, binds, and only then wraps the running
 * application in an instance. Each request passes the metrics (if on), RequestLog and ApiErrors
 * before the log-in throttling and the endpoints. The instance owns the application, the metrics
 * and the store, and DisposeAsync releases them in that order, so requests still being finished
 * can use the store.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Prometheus;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// The game server on Kestrel: the standalone executable and the game's embedded server both run
/// through this class. <see cref="StartAsync"/> migrates the storage, binds and returns once the
/// server accepts requests; <see cref="StopAsync"/> finishes the requests in flight.
/// </summary>
public sealed partial class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// The store itself, not the measuring wrapper that the services get; this class must dispose
    /// it, since the container does not dispose instances handed to it ready-made.
    /// </summary>
    private readonly IGameStore _store;
    /// <summary>
    /// Null when no metrics address was given.
    /// </summary>
    private readonly ServerMetrics? _metrics;
    private bool _disposed;

    /// <summary>
    /// Needs at least one address, because BaseUrl takes the first; StartAsync checks this before
    /// calling.
    /// </summary>
    private GameServerHost(WebApplication app, IGameStore store, IReadOnlyList<string> urls, ServerMetrics? metrics)
    {
        _app = app;
        _store = store;
        _metrics = metrics;
        Urls = urls;
        BaseUrl = urls[0].TrimEnd('/');
    }

    /// <summary>Where the Prometheus text is served; empty when metrics are off.</summary>
    public IReadOnlyList<string> MetricsUrls => _metrics?.Urls ?? [];

    /// <summary>The first bound address without a trailing "/", such as "http://127.0.0.1:40123".</summary>
    public string BaseUrl { get; }

    /// <summary>Every bound address.</summary>
    public IReadOnlyList<string> Urls { get; }

    /// <summary>
    /// Settings and content folder are loaded or located before the store is created, so a mistake
    /// in them leaves nothing to clean up. The token covers the migration and the start of both
    /// listeners.
    /// </summary>
    public static async Task<GameServerHost> StartAsync(GameServerOptions options, CancellationToken ct = default)
    {
        var settings = options.Settings ?? BuildSettings.Load(GameServerOptions.DefaultSettingsPath);
        var cipher = new PayloadCipher(settings.CipherKey, settings.CipherIv);
        var calendar = new ServerCalendar(options.Clock ?? new SystemServerClock(), options.TimeZone ?? TimeZoneInfo.Local);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [.. options.ConfigurationArguments],
            ApplicationName = "Quillmarot.Server",
            ContentRootPath = AppContext.BaseDirectory,
        });
        ServerLogging.Configure(builder, options);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = EncipheredBody.DRAIN_LIMIT;
        });
        // Bounds the wait in StopAsync, and so in DisposeAsync, which stops the application first.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        if (!options.HandleConsoleSignals)
        {
            // The last registration of a service wins, so this replaces the console lifetime that
            // the builder registered, which would react to Ctrl+C.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        }

        var contentDir = ConfigurationContent.Locate(options.ContentDir ?? GameServerOptions.DefaultContentDir);
        var store = GameStores.Create(options.Database, options.DataDir ?? GameServerOptions.DefaultDataDir,
            options.DatabasePoolSize, options.DatabasePoolWait, options.VerifyStore);
        var metrics = options.MetricsUrls.Count > 0 ? new ServerMetrics() : null;
        WebApplication? app = null;
        try
        {
            // Done before anything is served, so no request meets a store that is not migrated
            // yet.
            await store.MigrateAsync(ct);
            IGameStore served = store;
            if (metrics != null)
            {
                // Only a SQL store has an observer to set; the wrapper below measures a store of
                // either kind.
                if (store is SqlGameStore sql)
                {
                    sql.Observer = metrics;
                }
                served = new MeasuredGameStore(store, metrics.StoreOperations);
            }
            builder.Services.AddSingleton(served);
            builder.Services.AddSingleton(cipher);
            builder.Services.AddSingleton(calendar);
            // Made by a factory, so the container creates it when first asked for and disposes it,
            // with its file watcher, along with the application.
            builder.Services.AddSingleton(services =>
                new ConfigurationContent(contentDir, services.GetRequiredService<ILogger<ConfigurationContent>>()));
            builder.Services.AddSingleton<EncipheredBody>();
            builder.Services.AddSingleton(options);
            builder.Services.AddSingleton<SessionGate>();
            builder.Services.AddSingleton<LoginThrottle>();
            builder.Services.AddRateLimiter(_ => { });
            // The limits come from LoginThrottle, itself a service, so they are set through
            // options that can receive it; that is why the callback above is empty.
            builder.Services.AddOptions<RateLimiterOptions>().Configure<LoginThrottle>((limits, throttle) => throttle.Configure(limits));
            builder.Services.AddHostedService<SessionPurger>();
            builder.Services.AddSingleton<LoginEndpoint>();
            builder.Services.AddSingleton<SyncEndpoint>();
            builder.Services.AddSingleton<GameRecordEndpoints>();
            builder.Services.AddSingleton<CacheEndpoints>();
            builder.Services.AddSingleton<ConfigurationEndpoint>();
            builder.Services.AddSingleton<DeleteEndpoint>();
            app = builder.Build();
            app.UseRouting();
            if (metrics != null)
            {
                // Outside the error handling, so each request counts with the status it was answered.
                // The latency histogram's count is the request count: no second counter to keep.
                app.UseHttpMetrics(http =>
                {
                    http.SetMetricFactory(metrics.Factory);
                    http.RequestCount.Enabled = false;
                });
            }
            // Placed around ApiErrors, so the logged status is the one an error was turned into.
            app.UseMiddleware<RequestLog>();
            app.UseMiddleware<ApiErrors>();
            // The log-in's body is read before its limits are counted: the device id is inside it.
            var body = app.Services.GetRequiredService<EncipheredBody>();
            // Only requests that LoginThrottle picks take this branch; those the limiter lets
            // through then rejoin the main pipeline and reach their endpoint.
            app.UseWhen(LoginThrottle.Applies, login => login
                .Use(async (context, next) =>
                {
                    // The request stream can be read only once, so the parsed body is kept for the
                    // limiter and for LoginEndpoint.
                    context.Items[LoginThrottle.REQUEST_ITEM] = await body.ReadAsync<LoginRequest>(context);
                    await next(context);
                })
                .UseRateLimiter());
            ApiRoutes.Map(app);
            options.ExtraEndpoints?.Invoke(app);
            await app.StartAsync(ct);

            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
            if (addresses.Length == 0)
            {
                throw new InvalidOperationException("the server bound no address");
            }
            if (metrics != null)
            {
                // The metrics listener starts last, when the services it watches exist; if it
                // fails, the game server already running is taken down by the catch below.
                metrics.Watch(served, app.Services.GetRequiredService<SessionGate>(), app.Services.GetRequiredService<LoginThrottle>());
                await metrics.StartAsync(options.MetricsUrls, options.ConfigureLogging ?? (logging => logging.AddJsonConsole().SetMinimumLevel(LogLevel.Warning)), ct);
            }
            var host = new GameServerHost(app, store, addresses, metrics);
            LogStarted(app.Services.GetRequiredService<ILogger<GameServerHost>>(), string.Join(", ", addresses),
                metrics == null ? "off" : string.Join(", ", metrics.Urls), store.Description,
                app.Services.GetRequiredService<ConfigurationContent>().Directory, calendar.TimeZone.Id);
            return host;
        }
        catch
        {
            // Still null when the failure came before Build, for example in the migration.
            if (app != null)
            {
                await app.DisposeAsync();
            }
            if (metrics != null)
            {
                await metrics.DisposeAsync();
            }
            // The caller gets no instance to dispose after a failure, so the store is released
            // here and the exception passed on.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Completes when the server has been told to stop (Ctrl+C, SIGTERM) and has stopped.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops accepting connections and waits for the requests in flight (up to the shutdown timeout).</summary>
    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }
        // Set before the first await, so a repeated call returns at once even while the first is
        // still stopping the server.
        _disposed = true;
        try
        {
            // Lets requests in flight finish first; if stopping throws, the finally block still
            // releases everything.
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
            if (_metrics != null)
            {
                await _metrics.DisposeAsync();
            }
            // Last, because requests and background services use the store until the application
            // is gone.
            await _store.DisposeAsync();
        }
    }

    /// <summary>
    /// The logging source generator writes the body and matches placeholders to parameters by name,
    /// ignoring case, so rename the two together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "server listening on {Urls}; metrics {MetricsUrls}; storage {Storage}; content {Content}; server day in {TimeZone}")]
    private static partial void LogStarted(ILogger logger, string urls, string metricsUrls, string storage, string content, string timeZone);
}
