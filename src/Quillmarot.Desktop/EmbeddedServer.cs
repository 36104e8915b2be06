using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmarot.Engine.Platform;
using Quillmarot.Server;

namespace Quillmarot.Desktop;

/// <summary>
/// The game server started in this process on a free loopback port, with SQLite in the data
/// folder's "server" folder. A database that cannot be opened or is damaged (truncated, random
/// bytes, a folder in its place) is moved aside as "quillmarot-server.db.corrupt-&lt;time&gt;" with
/// its log files, told in one error line, and the server starts on a fresh one; the game's own
/// data then restores the account at its next save.
/// </summary>
public static class EmbeddedServer
{
    public const string FOLDER = "server";

    /// <param name="clock">The clock the server's day and times follow (a fast run's); null: the machine's.</param>
    /// <param name="timeZone">The zone of the server day; null: the machine's.</param>
    public static GameServerHost? TryStart(string dataFolder, Log log, TimeProvider? time = null, IServerClock? clock = null, TimeZoneInfo? timeZone = null)
    {
        var folder = Path.Combine(dataFolder, FOLDER);
        var file = Path.Combine(folder, GameStores.SQLITE_FILE);
        if (File.Exists(file) && new FileInfo(file).Length == 0)
        {
            log.Warn($"The embedded game server's database {file} is empty; the server starts on a fresh one");
        }
        try
        {
            return Start(folder, log, clock, timeZone);
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException)
        {
            log.Error($"The embedded game server could not open its database {file} ({FirstLine(ex)}); {SetAside(file, time ?? TimeProvider.System)}; the server starts on a fresh one");
        }
        catch (Exception ex) when (IsStartFailure(ex))
        {
            log.Error($"The embedded game server did not start: {FirstLine(ex)}");
            return null;
        }
        try
        {
            return Start(folder, log, clock, timeZone);
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException || IsStartFailure(ex))
        {
            log.Error($"The embedded game server did not start: {FirstLine(ex)}");
            return null;
        }
    }

    private static GameServerHost Start(string folder, Log log, IServerClock? clock, TimeZoneInfo? timeZone)
    {
        var host = GameServerHost.StartAsync(new GameServerOptions
        {
            Clock = clock,
            TimeZone = timeZone,
            Urls = [GameServerOptions.FREE_LOOPBACK],
            DataDir = folder,
            VerifyStore = true,
            ConfigureLogging = logging => logging.AddSimpleConsole().SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
        }).GetAwaiter().GetResult();
        log.Info($"Embedded game server listening on {host.BaseUrl}");
        return host;
    }

    private static bool IsStartFailure(Exception ex) =>
        ex is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException;

    /// <summary>Moves the database and its log files out of the way; says what became of them.</summary>
    private static string SetAside(string file, TimeProvider time)
    {
        var aside = AsidePath.For(file, time.GetUtcNow());
        try
        {
            foreach (var suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(file + suffix))
                {
                    File.Move(file + suffix, aside + suffix);
                }
            }
            if (Directory.Exists(file))
            {
                Directory.Move(file, aside);
            }
            else if (File.Exists(file))
            {
                File.Move(file, aside);
            }
            return "kept it as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }

    private static string FirstLine(Exception ex) => ex.Message.ReplaceLineEndings(" ");
}
