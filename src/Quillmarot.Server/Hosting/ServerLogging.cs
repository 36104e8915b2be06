using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.Logging;

namespace Quillmarot.Server;

/// <summary>
/// Where the server's log goes and how much of it. The standalone server writes JSON lines to
/// standard output at the levels of the standard "Logging" configuration: appsettings.json next
/// to the executable, then "Logging__LogLevel__…" environment variables, then "--Logging:…"
/// arguments, over these defaults: information for the server's own categories, warnings for the
/// framework's, and no request lines (a request line is information of <see cref="REQUEST_CATEGORY"/>,
/// which "--log-requests" turns on). Warnings and errors are always written.
/// </summary>
internal static class ServerLogging
{
    public const string REQUEST_CATEGORY = "Quillmarot.Server.RequestLog";

    public static void Configure(WebApplicationBuilder builder, GameServerOptions options)
    {
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging != null)
        {
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            options.ConfigureLogging(builder.Logging);
            return;
        }
        // Beneath every other source, so each of them can change any of these levels.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = nameof(LogLevel.Information),
                ["Logging:LogLevel:Microsoft"] = nameof(LogLevel.Warning),
                ["Logging:LogLevel:" + REQUEST_CATEGORY] = options.LogRequests ? nameof(LogLevel.Information) : nameof(LogLevel.Warning),
            },
        });
        builder.Logging.AddConfiguration(builder.Configuration.GetSection("Logging"));
        builder.Logging.AddJsonConsole();
    }
}
