/*
 * Runs the loading scene from boot towards the main scene against a real local server, which
 * either answers properly or fails each request with 500. Boot starts the game on the test's
 * world, and RunUntil or RunSeconds then steps frames while answers arrive. The tests read the
 * result from the current scene, the loading bar's value, the requests made and the analytics
 * files. Stored state, such as a saved user or the first-run key, has to be written before Boot
 * because it decides which path the start takes.
 */
using System.Diagnostics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Hosting;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The packaged boot scene with the desktop's SDK stand-ins, started as the program starts it.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    /// <summary>
    /// A fixed starting time keeps the run independent of the machine's date.
    /// </summary>
    private readonly TestGame _game = new(clock: new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0)));
    private readonly DesktopSdks _sdks;

    public LoadingSceneTests()
    {
        // With ads closing by themselves and both delays at zero, nothing on the SDK side holds up
        // the start.
        _sdks = DesktopSdks.Create(_game.World, new DesktopSdkOptions { AutoCloseAds = true, AdLoadLatency = TimeSpan.Zero, AttributionDelay = TimeSpan.Zero });
    }

    public void Dispose()
    {
        // The SDKs were created on the game's world, so they go before it does.
        _sdks.Dispose();
        _game.Dispose();
    }

    private void Boot(string serverUrl)
    {
        // After an await the test may go on on another thread: that thread now runs the world.
        _game.World.MakeCurrent();
        GameBoot.Start(_game.World, new GameLaunchOptions { ServerUrl = serverUrl, Headless = true, Settings = PlayerGame.Settings, Sdks = _sdks.Set });
        _game.Step();
    }

    /// <summary>
    /// Null as soon as another scene is current, so a test that may already have left the loading
    /// scene must allow for that.
    /// </summary>
    private Scene_Loading? Loading => SceneMgr.Instance.current as Scene_Loading;

    /// <summary>Steps until <paramref name="done"/> holds, within a wall-clock limit; false when it never did.</summary>
    private bool RunUntil(Func<bool> done, double wallSeconds = 20)
    {
        // Real time is measured because the answers come over HTTP and do not follow the manual
        // clock; counting frames would not bound the wait.
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }
            _game.Step();
            // Gives the server and the network threads time to answer between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps for a span of game time, letting answers arrive.</summary>
    private void RunSeconds(float seconds)
    {
        // Measured in game time, unlike RunUntil, so it ends after a known span of play however
        // long the frames really take.
        var end = _game.World.Time.time + seconds;
        while (_game.World.Time.time < end)
        {
            _game.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task A_new_player_logs_in_restores_the_record_reads_the_marker_and_enters_the_main_scene()
    {
        await using var server = await LiveServer.StartAsync();
        Boot(server.BaseUrl);
        Assert.NotNull(Loading);

        Assert.True(RunUntil(() => GameStatus.Read(_game.World).Scene == "Scene_Main"));
        var calls = HttpClient.Instance!.Requests.Select(r => (r.Method, r.Path, r.Status)).ToList();
        // IndexOf gives the first match, or -1 when there is none. Requiring login to be at least
        // 0 and each later index to be greater therefore also proves that all three calls were
        // made: a missing restore would be -1 and fail against login at 0.
        var login = calls.IndexOf(("POST", "/lw/auth", 200));
        var restore = calls.IndexOf(("POST", "/lw/client/data", 200));
        var marker = calls.IndexOf(("GET", "/kb/cache", 200));
        Assert.True(login >= 0 && restore > login && marker > restore, string.Join(", ", calls));
        // A fresh server day reads "0": the daily counters are set up and the marker written back.
        Assert.Contains(("POST", "/kb/cache", 200), calls);

        var events = _sdks.Analytics.File.ReadLines();
        Assert.Contains(events, l => l.Contains("\"event\":\"Reg\"", StringComparison.Ordinal));
        Assert.Contains(events, l => l.Contains("\"event\":\"start\"", StringComparison.Ordinal));
        // The first run is recorded both in memory and in the preferences; the stored 1 is what
        // makes a later run skip the "Reg" event.
        Assert.False(Config.Instance!.m_First);
        Assert.Equal(1, _game.World.Platform.Preferences.GetInt(Config.KEY_FIRST));
    }

    [Fact]
    public async Task A_session_leaves_neither_the_device_id_nor_the_session_cookie_in_the_analytics_files_or_the_log()
    {
        await using var server = await LiveServer.StartAsync();
        Boot(server.BaseUrl);
        Assert.True(RunUntil(() => GameStatus.Read(_game.World).Scene == "Scene_Main"));
        // Plays on for a moment so that traffic after entering the main scene is covered by the
        // search too.
        RunSeconds(1f);
        _sdks.Analytics.TrackAppEnd();

        var deviceId = _game.World.Platform.Application.DeviceId;
        // Takes the value of the cookie's first pair: "a=b; path=/" is cut at the semicolon to
        // "a=b" and then at the equals sign to "b".
        var token = _game.World.Platform.Preferences.GetString(HttpClient.KEY_COOKIE).Split(';')[0].Split('=')[1];
        // A very short token could turn up in the text by chance, and the search below would then
        // say nothing about a leak.
        Assert.True(token.Length > 20, token);
        var folder = _game.World.Platform.Application.DataFolderPath;
        var analytics = File.ReadAllText(Path.Combine(folder, EventLogOptions.LogFileName)) + File.ReadAllText(Path.Combine(folder, EventLogOptions.ProfileFileName));
        var log = string.Join("\n", _game.Lines);
        // These two matches show that the files and the log were really written; searching empty
        // text for the secrets would pass without proving anything. The analytics carry an id of
        // their own, which is expected here.
        Assert.Contains("\"device_id\":\"" + _sdks.Analytics.DeviceId + "\"", analytics, StringComparison.Ordinal);
        Assert.Contains("lw/auth", log, StringComparison.Ordinal);
        foreach (var secret in (string[])[deviceId, token])
        {
            Assert.DoesNotContain(secret, analytics, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_later_run_sends_only_the_start_event()
    {
        await using var server = await LiveServer.StartAsync();
        _game.World.Platform.Preferences.SetInt(Config.KEY_FIRST, 1);
        Boot(server.BaseUrl);
        Assert.True(RunUntil(() => GameStatus.Read(_game.World).Scene == "Scene_Main"));
        var events = _sdks.Analytics.File.ReadLines();
        Assert.DoesNotContain(events, l => l.Contains("\"event\":\"Reg\"", StringComparison.Ordinal));
        Assert.Contains(events, l => l.Contains("\"event\":\"start\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_log_in_holds_the_bar_at_40_and_makes_no_further_call()
    {
        await using var server = await ScriptedServer.StartAsync();
        // Each request, whatever its path, fails with an empty body.
        server.Answer = _ => new ScriptedAnswer(500, "");
        Boot(server.BaseUrl);
        // A second log-in shows the first one's failure was handled and the retry came round.
        Assert.True(RunUntil(() => server.Received.Count(r => r.Path == "/" + HttpManager.URL_LOGIN) >= 2), "the log-in was not asked again");
        Assert.Equal("Scene_Loading", GameStatus.Read(_game.World).Scene);
        // The bar stands exactly at the gate, although frames went on through at least two
        // log-ins.
        Assert.Equal(Scene_Loading.LOGIN_GATE, Loading!.m_Value);
        Assert.False(Loading.isLoginSuccess);
        Assert.DoesNotContain(server.Received, r => r.Path == "/lw/client/data");
    }

    [Fact]
    public async Task A_returning_player_passes_a_failed_log_in_and_waits_for_the_record_at_60()
    {
        await using var server = await ScriptedServer.StartAsync();
        server.Answer = _ => new ScriptedAnswer(500, "");
        // A stored account makes this a returning player, and its known first version keeps the
        // record from being replaced by a fresh one, unlike in the last test.
        HttpDataManager.saveUser(new LoginResponse { user_id = 42, create_version2 = "100" });
        Boot(server.BaseUrl);
        // Both conditions are needed: the request may go out before the bar has climbed to its
        // gate.
        Assert.True(RunUntil(() => server.Received.Any(r => r.Method == "POST" && r.Path == "/lw/client/data") && Loading!.m_Value >= Scene_Loading.GAME_INFO_GATE),
            "the record was never asked for, or the bar never came up to its gate");
        // The record's request, failed like the log-in, keeps the bar at its gate and asks no cache.
        Assert.True(RunUntil(() => _game.World.Platform.Web.InFlight.Count == 0));
        // One more frame after the last request has ended, so that the scene can react to the
        // failure before it is judged.
        _game.Step();
        // Log-in counts as passed on the strength of the stored account, though the server
        // answered 500.
        Assert.True(Loading!.isLoginSuccess);
        Assert.Equal(Scene_Loading.GAME_INFO_GATE, Loading.m_Value);
        Assert.Contains(server.Received, r => r.Method == "POST" && r.Path == "/lw/client/data");
        Assert.DoesNotContain(server.Received, r => r.Path == "/kb/cache");
    }

    [Fact]
    public async Task An_unknown_first_version_gets_a_fresh_record_once_and_then_plays_on_it_without_the_server()
    {
        await using var server = await ScriptedServer.StartAsync();
        server.Answer = _ => new ScriptedAnswer(500, "");
        HttpDataManager.saveUser(new LoginResponse { user_id = 42, create_version2 = "未知" });
        Boot(server.BaseUrl);
        // True when the record step has succeeded, and also when the loading scene is already gone
        // and Loading is null.
        Assert.True(RunUntil(() => Loading is not { isGameInfoSuccess: false }));
        Assert.False(DataManager.isFirstVersionNotRefresh());
        // With an account and a record stored here, the unanswered marker does not hold the player.
        Assert.True(RunUntil(() => GameStatus.Read(_game.World).Scene == "Scene_Main"));
        // Exactly one marker request: its failure is neither retried nor waited on.
        Assert.Single(server.Received, r => r.Method == "GET" && r.Path == "/kb/cache");
    }
}
