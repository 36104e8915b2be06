using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>How a <see cref="GameServerHost"/> runs. Every member has a working default.</summary>
public sealed record GameServerOptions
{
    /// <summary>A free port on the loopback interface.</summary>
    public const string FREE_LOOPBACK = "http://127.0.0.1:0";

    /// <summary>Addresses to listen on, such as "http://0.0.0.0:8080"; port 0 picks a free port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = [FREE_LOOPBACK];

    /// <summary>
    /// A PostgreSQL connection string (contains "Host=") or the path of a SQLite file; null means a
    /// SQLite file in <see cref="DataDir"/>.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>
    /// PostgreSQL: connections this process opens at most; null takes the connection string's
    /// "Maximum Pool Size" when it names one, else <see cref="PostgresGameStore.DEFAULT_POOL_SIZE"/>.
    /// Several processes on one database share its connection limit.
    /// </summary>
    public int? DatabasePoolSize { get; init; }

    /// <summary>PostgreSQL: how long a request waits for a free connection before it is answered 503; null means <see cref="PostgresGameStore.DefaultPoolWait"/>.</summary>
    public TimeSpan? DatabasePoolWait { get; init; }

    /// <summary>SQLite: check the whole file for damage at start (<see cref="StoreDamagedException"/>); meant for small files.</summary>
    public bool VerifyStore { get; init; }

    /// <summary>
    /// Folder of the served configurations, or the game's content root whose "file" folder holds
    /// them; null means the packaged "content/file" next to the executable. A folder with no
    /// configuration stops the start.
    /// </summary>
    public string? ContentDir { get; init; }

    /// <summary>Folder of the SQLite file; null means the user's local data folder, "Quillmarot/server".</summary>
    public string? DataDir { get; init; }

    /// <summary>The game's settings (cipher key and vector); null loads "content/settings.json" next to the executable.</summary>
    public BuildSettings? Settings { get; init; }

    /// <summary>Time zone of the server day; null means the machine's.</summary>
    public TimeZoneInfo? TimeZone { get; init; }

    /// <summary>Source of the current time; null means the machine's clock.</summary>
    public IServerClock? Clock { get; init; }

    /// <summary>Sets up logging in place of the standard configuration; null writes JSON lines to standard output at the configured levels (<see cref="ServerLogging"/>).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Addresses of the Prometheus text endpoint "/metrics", apart from the game's; empty means no metrics.</summary>
    public IReadOnlyList<string> MetricsUrls { get; init; } = [];

    /// <summary>With the standard logging: one information line per request unless the configuration says otherwise.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Arguments for the standard configuration, such as "--Logging:LogLevel:Default=Debug".</summary>
    public IReadOnlyList<string> ConfigurationArguments { get; init; } = [];

    /// <summary>Extra endpoints mapped next to the game's (benchmarks, tests).</summary>
    public Action<IEndpointRouteBuilder>? ExtraEndpoints { get; init; }

    /// <summary>When true, Ctrl+C and SIGTERM stop the server (the standalone executable).</summary>
    public bool HandleConsoleSignals { get; init; }

    /// <summary>How long a stop waits for requests in flight.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Live sessions a player keeps at most; a log-in beyond them revokes the oldest.</summary>
    public int MaxSessionsPerPlayer { get; init; } = DEFAULT_SESSIONS_PER_PLAYER;

    public const int DEFAULT_SESSIONS_PER_PLAYER = 5;

    /// <summary>Log-ins one device id may make per <see cref="LoginWindow"/>; null means no limit.</summary>
    public int? LoginsPerDevice { get; init; } = 10;

    /// <summary>Log-ins one client address may make per <see cref="LoginWindow"/> (players behind one address share it); null means no limit.</summary>
    public int? LoginsPerAddress { get; init; } = 600;

    /// <summary>The window the log-in limits count in, on the server's clock.</summary>
    public TimeSpan LoginWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How often expired sessions are removed (also once at start).</summary>
    public TimeSpan SessionPurgeInterval { get; init; } = TimeSpan.FromMinutes(10);

    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content", "file");

    public static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quillmarot", "server");
}
