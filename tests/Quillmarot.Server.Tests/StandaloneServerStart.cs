/*
 * Covers both ends of a server start: one host runs in the test process and serves configurations
 * from a content root, while the failing starts launch a real process, since exit code and console
 * output are what they check. BadStarts supplies the failing cases, and the theory fills in their
 * paths from the test's own temporary folder.
 */
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>How the standalone server starts: what it takes as its content folder, and how a start that cannot go on ends.</summary>
public sealed class StandaloneServerStart : IAsyncLifetime
{
    private readonly TestDatabase _database = TestDatabase.Sqlite();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _database.DisposeAsync();

    [Fact]
    public async Task TheGamesContentRootServesTheConfigurationsOfItsFileFolder()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        await using var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Database = _database.Database,
            Settings = TestSettings.Packaged,
            ConfigureLogging = _ => { },
            ContentDir = root,
        });
        using var game = new GameClient(host.BaseUrl);
        foreach (var path in (string[])[ApiPaths.LEVEL_CONFIG, ApiPaths.COMM_CONFIG, ApiPaths.REWARD_CONFIG])
        {
            Assert.NotNull(await game.ConfigurationAsync(path));
        }
        // The root itself is accepted as the content folder, and Locate resolves it to the
        // FILE_FOLDER beneath it.
        Assert.Equal(Path.Combine(root, ConfigurationContent.FILE_FOLDER), ConfigurationContent.Locate(root));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the extra arguments and a fragment of the
    /// expected reason. {empty} and {damaged} are placeholders, because the temporary folder is not
    /// known until the test runs.
    /// </summary>
    public static TheoryData<string, string[], string> BadStarts => new()
    {
        { "empty content folder", ["--content", "{empty}"], "holds no configuration" },
        { "missing content folder", ["--content", "{empty}/nowhere"], "content folder not found" },
        { "pool of no connections", ["--db-pool", "0"], "--db-pool needs a whole number" },
        { "unknown argument", ["--colour", "blue"], "unknown argument --colour" },
        { "database of random bytes", ["--db", "{damaged}"], "the server cannot start:" },
        { "folder in the database's place", ["--db", "{empty}"], "the server cannot start:" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task AStartThatCannotGoOnSaysWhyInOneLineAndExitsWithTwo(string what, string[] arguments, string reason)
    {
        var empty = Path.Combine(_database.Folder, "empty");
        Directory.CreateDirectory(empty);
        var damaged = Path.Combine(_database.Folder, "damaged.db");
        // Repeatable bytes starting 0, 31, 62, 93, which do not form the header of a SQLite file.
        File.WriteAllBytes(damaged, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 % 256)).ToArray());
        string[] common = ["--db", _database.Database, "--settings", GameServerOptions.DefaultSettingsPath];
        // The row's arguments come after the common ones, so a row with its own --db relies on the
        // later value winning.
        var (exitCode, output) = await ServerProcess.RunToExitAsync(common.Concat(arguments.Select(a => a.Replace("{empty}", empty).Replace("{damaged}", damaged))));
        Assert.True(exitCode == 2, $"{what}: exit {exitCode}\n{string.Join('\n', output)}");
        Assert.Single(output, line => line.Contains(reason, StringComparison.Ordinal));
        // Stack trace lines begin with "at ", so none may appear.
        Assert.DoesNotContain(output, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }
}
