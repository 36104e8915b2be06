using System.Globalization;

namespace Quillmarot.Server;

/// <summary>
/// The standalone server's command line: --urls URL[;URL…], --db PATH|CONNECTION (else the
/// QUILLMAROT_DB environment variable), --db-pool N,
/// --content DIR, --data-dir DIR, --time-zone ID, --settings FILE, --sessions-per-player N,
/// --logins-per-device N, --logins-per-address N (0: no limit), --metrics-urls URL[;URL…],
/// --log-requests, and standard configuration keys of the "Logging" section as
/// --Logging:KEY=VALUE or --Logging:KEY VALUE.
/// </summary>
public static class ServerCommandLine
{
    public const string USAGE =
        "usage: Quillmarot.Server [--urls http://0.0.0.0:8080] [--db FILE|\"Host=…;…\"] [--db-pool N] [--content DIR] [--data-dir DIR] " +
        "[--time-zone ID] [--settings FILE] [--sessions-per-player N] [--logins-per-device N] [--logins-per-address N] " +
        "[--metrics-urls http://127.0.0.1:9464] [--log-requests] [--Logging:LogLevel:CATEGORY=LEVEL]";

    private const string LOGGING_PREFIX = "--Logging:";

    /// <summary>The environment variable that gives the database when "--db" does not, so a connection string with its password stays out of the process list.</summary>
    public const string DATABASE_VARIABLE = "QUILLMAROT_DB";

    /// <summary>Options from the arguments; throws <see cref="ArgumentException"/> for an unknown or incomplete argument.</summary>
    /// <param name="environment">Reads an environment variable; null reads the process's.</param>
    public static GameServerOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var database = (environment ?? Environment.GetEnvironmentVariable)(DATABASE_VARIABLE);
        var options = new GameServerOptions
        {
            Urls = ["http://127.0.0.1:8080"],
            HandleConsoleSignals = true,
            Database = string.IsNullOrWhiteSpace(database) ? null : database,
        };
        var configuration = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--log-requests")
            {
                options = options with { LogRequests = true };
                continue;
            }
            if (name.StartsWith(LOGGING_PREFIX, StringComparison.OrdinalIgnoreCase) && name.Contains('=', StringComparison.Ordinal))
            {
                configuration.Add(name);
                continue;
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{name} needs a value");
            }
            var value = args[++i];
            options = name switch
            {
                "--urls" => options with { Urls = Addresses(value) },
                "--db" => options with { Database = value },
                "--db-pool" => options with { DatabasePoolSize = Count(name, value, 1) },
                "--content" => options with { ContentDir = value },
                "--data-dir" => options with { DataDir = value },
                "--time-zone" => options with { TimeZone = FindTimeZone(value) },
                "--settings" => options with { Settings = Protocol.BuildSettings.Load(value) },
                "--sessions-per-player" => options with { MaxSessionsPerPlayer = Count(name, value, 1) },
                "--logins-per-device" => options with { LoginsPerDevice = Limit(name, value) },
                "--logins-per-address" => options with { LoginsPerAddress = Limit(name, value) },
                "--metrics-urls" => options with { MetricsUrls = Addresses(value) },
                _ when name.StartsWith(LOGGING_PREFIX, StringComparison.OrdinalIgnoreCase) => WithConfiguration(options, configuration, name, value),
                _ => throw new ArgumentException($"unknown argument {name}"),
            };
        }
        return options with { ConfigurationArguments = configuration };
    }

    private static GameServerOptions WithConfiguration(GameServerOptions options, List<string> configuration, string name, string value)
    {
        configuration.Add(name + "=" + value);
        return options;
    }

    private static string[] Addresses(string value) => value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A whole number from <paramref name="least"/> to 10,000.</summary>
    private static int Count(string name, string value, int least) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= least && count <= 10_000
            ? count
            : throw new ArgumentException(name == "--db-pool"
                ? $"--db-pool needs a whole number of connections from 1, not {value}"
                : $"{name} needs a whole number from {least} to 10000, not {value}");

    /// <summary>A limit per window; 0 means none.</summary>
    private static int? Limit(string name, string value) => Count(name, value, 0) is var limit && limit == 0 ? null : limit;

    /// <summary>
    /// Rethrows an unknown id as ArgumentException, because the entry point's handler for bad
    /// arguments does not catch TimeZoneNotFoundException.
    /// </summary>
    private static TimeZoneInfo FindTimeZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (TimeZoneNotFoundException)
        {
            throw new ArgumentException($"unknown time zone {id}");
        }
    }
}
