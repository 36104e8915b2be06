/*
 * Starts the whole game headless through GameBoot.Start and checks what the first seconds leave
 * behind, once with an address where nothing answers and once against a live server. Both tests
 * share the _game world with its manual clock and drive it through RunFor, which steps frames
 * while real requests finish. The outcome is then read from the request list, the log lines and
 * the preferences, so the start has to come before RunFor and the assertions after it.
 */
using Quillmarot.Game.Server;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Launch;

/// <summary>The packaged boot scene started as the program starts it.</summary>
public sealed class BootRunTests : IDisposable
{
    /// <summary>
    /// A fixed start time lets the first test compare the recorded register time exactly instead of
    /// within a tolerance.
    /// </summary>
    private readonly TestGame _game = new(clock: new ManualClock(new DateTime(2026, 12, 31, 23, 0, 0)));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_a_reachable_server_the_game_waits_on_loading_and_has_recorded_the_start()
    {
        var boot = GameBoot.Start(_game.World, new GameLaunchOptions { ServerUrl = PlayerGame.NO_SERVER, Headless = true, Settings = PlayerGame.Settings });
        Assert.NotNull(boot);
        // Waiting for a second /lw/auth request proves that the login is retried; one request
        // would show just the first attempt.
        RunFor(3f, () => HttpClient.Instance!.Requests.Count(r => r.Path == "/lw/auth") >= 2);

        Assert.Equal("Scene_Loading", GameStatus.Read(_game.World).Scene);
        // Reading the file, not the preferences object, shows that the start was written to disk
        // and not just held in memory.
        var stored = File.ReadAllText(_game.World.Platform.Preferences.FilePath);
        Assert.Contains(DataManager.KEY_REGISTER_TIME, stored, StringComparison.Ordinal);
        Assert.Contains(DataManager.KEY_LAST_LOGIN_TIME, stored, StringComparison.Ordinal);
        Assert.Equal(new DateTime(2026, 12, 31, 23, 0, 0), DataManager.getRegisterTime());
        var requests = HttpClient.Instance!.Requests;
        string[] configurations = ["/api/quillmarot/levelconfig", "/api/quillmarot/commonconfig", "/api/quillmarot/rewardconfig"];
        var sent = _game.Lines.Where(l => l.Contains("http>>get请求:", StringComparison.Ordinal)).Select(l => new Uri(l[(l.IndexOf("http://", StringComparison.Ordinal))..]).AbsolutePath);
        Assert.Equal(configurations, sent.Take(3));
        // Both sides are sorted, so this checks that the three paths were requested exactly once,
        // whatever order they were recorded in.
        Assert.Equal(configurations.Order(), requests.Where(r => r.Path.StartsWith("/api/", StringComparison.Ordinal)).Select(r => r.Path).Order());
        // The loading scene tries to log in as well; with no server it asks again, and nothing else follows.
        Assert.All(requests.Where(r => !r.Path.StartsWith("/api/", StringComparison.Ordinal)), r => Assert.Equal("/lw/auth", r.Path));
        Assert.Equal(HttpManager.CONNECTING_TIP, HttpManager.Instance.connectingLine);
        Assert.All(requests, r => Assert.Equal(0, r.Status));
        Assert.False(_game.World.Platform.Preferences.HasKey(HttpDataManager.KEY_COMM_CONFIG));
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Against_the_server_the_configurations_are_downloaded_at_start()
    {
        await using var server = await LiveServer.StartAsync();
        GameBoot.Start(_game.World, new GameLaunchOptions { ServerUrl = server.BaseUrl, Headless = true, Settings = PlayerGame.Settings });
        var prefs = _game.World.Platform.Preferences;
        RunFor(15f, () => prefs.HasKey(HttpDataManager.KEY_LEVEL_CONFIG) && prefs.HasKey(HttpDataManager.KEY_COMM_CONFIG) && prefs.HasKey(HttpDataManager.KEY_REWARD_CONFIG));
        Assert.True(prefs.HasKey(HttpDataManager.KEY_REWARD_CONFIG));
        Assert.Equal(4, HttpDataManager.GetLevelConfig().cycle.Count);
    }

    /// <summary>Steps for at least <paramref name="seconds"/> of game time and until <paramref name="done"/>, within a wall-clock limit.</summary>
    private void RunFor(float seconds, Func<bool> done)
    {
        var end = _game.World.Time.time + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Goes on while either the game time is too short or the condition is false, so a
        // condition met after 1 s of 3 s does not end the run early. Reaching the 20 s wall limit
        // just returns, and the caller's assertions have to notice it.
        while ((_game.World.Time.time < end || !done()) && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            _game.Step();
            // Requests need real time while game time runs as fast as frames are stepped; the
            // pause gives them a chance to finish.
            Thread.Sleep(1);
        }
    }
}
