using Microsoft.Extensions.Logging;
using Quillmarot.Engine.Platform;
using Quillmarot.Server;

namespace Quillmarot.Desktop;

/// <summary>The game server started in this process on a free loopback port, with SQLite in the data folder.</summary>
public static class EmbeddedServer
{
    public static GameServerHost? TryStart(string dataFolder, Log log)
    {
        try
        {
            var host = GameServerHost.StartAsync(new GameServerOptions
            {
                Urls = [GameServerOptions.FREE_LOOPBACK],
                DataDir = Path.Combine(dataFolder, "server"),
                ConfigureLogging = logging => logging.AddSimpleConsole().SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
            }).GetAwaiter().GetResult();
            log.Info($"Embedded game server listening on {host.BaseUrl}");
            return host;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"The embedded game server did not start: {ex.Message}");
            return null;
        }
    }
}
