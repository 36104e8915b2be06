/*
 * Runs the server as a separate process, sends it a fixed set of requests, ends it and then counts
 * the lines it printed. Each row of Levels supplies arguments, environment variables and whether
 * request lines are expected. The process must end before its output is read, since only then can
 * a missing line be told from a late one.
 */
using System.Net;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// What the standalone server writes to standard output as it serves: nothing per request at the
/// default levels, a line per request when asked by flag or by the standard configuration.
/// </summary>
public sealed class ServerLogs : IAsyncLifetime
{
    /// <summary>
    /// .NET configuration reads a double underscore in a variable name as the colon between
    /// sections, so this names the same setting as the --Logging:LogLevel: key used below.
    /// </summary>
    private const string REQUEST_LEVEL = "Logging__LogLevel__" + ServerLogging.REQUEST_CATEGORY;

    private readonly TestDatabase _database = TestDatabase.Sqlite();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _database.DisposeAsync();

    /// <summary>
    /// The last value of a row says whether request lines are expected. In the last row both
    /// sources are set, and Warning from the environment silences what the flag turned on.
    /// </summary>
    public static TheoryData<string, string[], Dictionary<string, string>, bool> Levels => new()
    {
        { "the defaults", [], [], false },
        { "the flag", ["--log-requests"], [], true },
        { "an environment variable", [], new() { [REQUEST_LEVEL] = "Information" }, true },
        { "a command-line key", ["--Logging:LogLevel:" + ServerLogging.REQUEST_CATEGORY + "=Information"], [], true },
        { "an environment variable over the flag", ["--log-requests"], new() { [REQUEST_LEVEL] = "Warning" }, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task RequestLinesAreWrittenOnlyWhenAskedFor(string what, string[] arguments, Dictionary<string, string> environment, bool requestLines)
    {
        string[] common = ["--db", _database.Database, "--settings", GameServerOptions.DefaultSettingsPath];
        await using var server = await ServerProcess.StartAsync(common.Concat(arguments), environment: environment);
        using (var game = new GameClient(server.BaseUrl))
        {
            await game.LoginAsync("device-quiet");
            await game.SyncAsync("1.00");
            await game.RestoreAsync();
            // Without its cookie the save is answered 401, which puts a refused request among the
            // four.
            game.StoredCookie = null;
            using var refused = await game.SendRawAsync(HttpMethod.Post, ApiPaths.DATA_SAVE, null);
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        Assert.Equal(0, await server.TerminateAsync());

        // The process has ended, so its output is complete.
        var lines = server.Output.Where(line => !line.Contains("server listening on", StringComparison.Ordinal)).ToArray();
        if (requestLines)
        {
            // One line for each request: login, sync, restore and the refused save.
            Assert.True(lines.Length == 4, $"{what}: {string.Join('\n', lines)}");
            Assert.Contains(lines, line => line.Contains("POST /lw/auth 200", StringComparison.Ordinal));
            Assert.Contains(lines, line => line.Contains("POST /lw/client/data 401", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(lines.Length == 0, $"{what}: {string.Join('\n', lines)}");
        }
    }
}
