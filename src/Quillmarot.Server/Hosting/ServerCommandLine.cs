/*
 * Turns the process arguments into a GameServerOptions. Arguments are strict name/value pairs:
 * Parse first collects the raw strings in one pass, then converts the time zone and loads the
 * settings file while building the result. Unusable input surfaces as an ArgumentException, which
 * the entry point prints together with USAGE before it exits with code 2.
 */
namespace Quillmarot.Server;

/// <summary>
/// The standalone server's command line: --urls URL[;URL…], --db PATH|CONNECTION, --db-pool N,
/// --content DIR, --data-dir DIR, --time-zone ID, --settings FILE.
/// </summary>
public static class ServerCommandLine
{
    public const string USAGE =
        "usage: Quillmarot.Server [--urls http://0.0.0.0:8080] [--db FILE|\"Host=…;…\"] [--db-pool N] [--content DIR] [--data-dir DIR] [--time-zone ID] [--settings FILE]";

    /// <summary>Options from the arguments; throws <see cref="ArgumentException"/> for an unknown or incomplete argument.</summary>
    public static GameServerOptions Parse(IReadOnlyList<string> args)
    {
        string? urls = null, db = null, content = null, dataDir = null, timeZone = null, settings = null;
        int? pool = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{name} needs a value");
            }
            // Steps i past the value, so the loop's own i++ lands on the next name. The value is
            // taken as it stands, even when it begins with "--", and a repeated option keeps its
            // last value.
            var value = args[++i];
            switch (name)
            {
                case "--urls": urls = value; break;
                case "--db": db = value; break;
                case "--db-pool": pool = PoolSize(value); break;
                case "--content": content = value; break;
                case "--data-dir": dataDir = value; break;
                case "--time-zone": timeZone = value; break;
                case "--settings": settings = value; break;
                default: throw new ArgumentException($"unknown argument {name}");
            }
        }
        return new GameServerOptions
        {
            Urls = urls == null ? ["http://127.0.0.1:8080"] : urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            Database = db,
            DatabasePoolSize = pool,
            ContentDir = content,
            DataDir = dataDir,
            TimeZone = timeZone == null ? null : FindTimeZone(timeZone),
            Settings = settings == null ? null : Protocol.BuildSettings.Load(settings),
            HandleConsoleSignals = true,
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused along with 0 and
    /// 10001; 1 and 10000 are the accepted ends.
    /// </summary>
    private static int PoolSize(string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var size) && size is >= 1 and <= 10_000
            ? size
            : throw new ArgumentException($"--db-pool needs a whole number of connections from 1, not {value}");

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
