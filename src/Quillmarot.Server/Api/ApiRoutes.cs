using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>Maps every call of the game's server, plus the health check.</summary>
public static class ApiRoutes
{
    public const string HEALTH = "/healthz";

    public static void Map(IEndpointRouteBuilder routes)
    {
        var services = routes.ServiceProvider;
        var login = services.GetRequiredService<LoginEndpoint>();
        var sync = services.GetRequiredService<SyncEndpoint>();
        var records = services.GetRequiredService<GameRecordEndpoints>();
        var cache = services.GetRequiredService<CacheEndpoints>();
        var configurations = services.GetRequiredService<ConfigurationEndpoint>();
        var delete = services.GetRequiredService<DeleteEndpoint>();
        var store = services.GetRequiredService<IGameStore>();

        routes.MapPost("/" + ApiPaths.LOGIN, login.HandleAsync).WithMetadata(services.GetRequiredService<LoginThrottle>());
        routes.MapPut("/" + ApiPaths.SYN, sync.HandleAsync);
        routes.MapPut("/" + ApiPaths.DATA_SAVE, records.SaveAsync);
        routes.MapPost("/" + ApiPaths.DATA_SAVE, records.RestoreAsync);
        routes.MapPost("/" + ApiPaths.DATA_CACHE, cache.WriteAsync);
        routes.MapGet("/" + ApiPaths.DATA_CACHE, cache.ReadAsync);
        routes.MapGet("/" + ApiPaths.LEVEL_CONFIG, configurations.LevelAsync);
        routes.MapGet("/" + ApiPaths.COMM_CONFIG, configurations.CommonAsync);
        routes.MapGet("/" + ApiPaths.REWARD_CONFIG, configurations.RewardAsync);
        routes.MapDelete("/" + ApiPaths.DELETE, delete.HandleAsync);
        routes.MapGet(HEALTH, async context =>
        {
            var healthy = await store.PingAsync(context.RequestAborted);
            context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync(healthy ? "ok" : "storage unreachable", context.RequestAborted);
        });
    }
}
