/*
 * Binds each verb and path of the server to a handler method. Map takes the endpoint objects from
 * the service provider and registers their methods as route delegates, so a request goes straight
 * from routing to a handler. The two probes are inline lambdas instead, and only readiness
 * consults the store.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>Maps every call of the game's server, plus the liveness and readiness checks.</summary>
public static class ApiRoutes
{
    /// <summary>Liveness: the process answers.</summary>
    public const string HEALTH = "/healthz";

    /// <summary>Readiness: 200 only while the store answers a statement on its tables and the server is not stopping.</summary>
    public const string READY = "/readyz";

    public static void Map(IEndpointRouteBuilder routes)
    {
        // Resolved once, at mapping: a missing registration throws here rather than on a first
        // request, and each instance then serves concurrent requests, so it must keep no
        // per-request state.
        var services = routes.ServiceProvider;
        var login = services.GetRequiredService<LoginEndpoint>();
        var sync = services.GetRequiredService<SyncEndpoint>();
        var records = services.GetRequiredService<GameRecordEndpoints>();
        var cache = services.GetRequiredService<CacheEndpoints>();
        var configurations = services.GetRequiredService<ConfigurationEndpoint>();
        var delete = services.GetRequiredService<DeleteEndpoint>();
        var store = services.GetRequiredService<IGameStore>();

        // Metadata runs nothing by itself; it attaches the throttle to this endpoint alone.
        routes.MapPost("/" + ApiPaths.LOGIN, login.HandleAsync).WithMetadata(services.GetRequiredService<LoginThrottle>());
        routes.MapPut("/" + ApiPaths.SYN, sync.HandleAsync);
        // The verb alone separates saving (PUT) from restoring (POST) on this path.
        routes.MapPut("/" + ApiPaths.DATA_SAVE, records.SaveAsync);
        routes.MapPost("/" + ApiPaths.DATA_SAVE, records.RestoreAsync);
        routes.MapPost("/" + ApiPaths.DATA_CACHE, cache.WriteAsync);
        routes.MapGet("/" + ApiPaths.DATA_CACHE, cache.ReadAsync);
        routes.MapGet("/" + ApiPaths.LEVEL_CONFIG, configurations.LevelAsync);
        routes.MapGet("/" + ApiPaths.COMM_CONFIG, configurations.CommonAsync);
        routes.MapGet("/" + ApiPaths.REWARD_CONFIG, configurations.RewardAsync);
        routes.MapDelete("/" + ApiPaths.DELETE, delete.HandleAsync);
        var lifetime = services.GetRequiredService<IHostApplicationLifetime>();
        routes.MapGet(HEALTH, context => context.Response.WriteAsync("ok", context.RequestAborted));
        routes.MapGet(READY, async context =>
        {
            // Read once so status and text agree if shutdown begins during the ping. When already
            // true, the store is not asked and the answer is 503 "stopping".
            var stopping = lifetime.ApplicationStopping.IsCancellationRequested;
            var ready = !stopping && await store.PingAsync(context.RequestAborted);
            context.Response.StatusCode = ready ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync(ready ? "ready" : stopping ? "stopping" : "storage unreachable", context.RequestAborted);
        });
    }
}
