using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// The daily reset across starts of the packaged game on one data folder: once a day whatever the
/// server's day marker says or fails to say, so a task claimed today never becomes claimable again.
/// </summary>
public sealed class DailyResetTests : IAsyncLifetime
{
    private static readonly DateTime Day = new(2026, 6, 1, 10, 0, 0);
    private static string Taken => AesCbcUtil.Encrypt("{}");

    private readonly string _data = Path.Combine(Path.GetTempPath(), "quillmarot-day-" + Guid.NewGuid().ToString("N"));
    private ScriptedServer _server = null!;
    private BootedGame? _game;

    /// <summary>What the server's marker reads; null: every request is answered 503 (the server is away).</summary>
    private volatile string? _marker = "0";

    /// <summary>The status the marker writes get.</summary>
    private volatile int _markWrite = 200;

    public async Task InitializeAsync()
    {
        _server = await ScriptedServer.StartAsync();
        _server.Answer = Answer;
    }

    public async Task DisposeAsync()
    {
        EndGame();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_day_marker_that_never_reaches_the_server_does_not_reset_the_day_a_second_time()
    {
        _markWrite = 500;
        Start(Day);
        Assert.Equal(DailyReset.Today(), DailyReset.LastReset);
        ClaimTaskAndWatchVideos("2_7", 4);
        Assert.True(RunUntil(() => MarkWrites() >= 1));
        Assert.Equal(DailyReset.Today(), Prefs.GetInt(HttpManager.KEY_PENDING_MARK));

        Start(Day.AddHours(1));
        Assert.Equal(("2_7", 4), Counters());
        // The marker of the day is still sent, across the restart.
        var before = MarkWrites();
        _markWrite = 200;
        Assert.True(RunUntil(() => !Prefs.HasKey(HttpManager.KEY_PENDING_MARK), 60));
        Assert.True(MarkWrites() > before);
        Assert.Equal(("2_7", 4), Counters());
    }

    [Fact]
    public void An_offline_start_on_a_new_day_resets_from_the_local_date_and_the_server_answering_later_that_day_resets_nothing()
    {
        Start(Day);
        ClaimTaskAndWatchVideos("2_7", 4);

        _marker = null;
        Start(Day.AddDays(1).AddHours(-1));
        Assert.Equal((HttpDataManager.TASK_FRESH, 0), Counters());
        Assert.Equal(DailyReset.Today(), DailyReset.LastReset);
        Assert.Equal(DailyReset.Today(), Prefs.GetInt(HttpManager.KEY_PENDING_MARK));
        ClaimTaskAndWatchVideos("2_2", 1);

        // Later that day the server answers, its marker still unraised: nothing resets again.
        _marker = "0";
        Start(Day.AddDays(1).AddHours(2));
        Assert.True(RunUntil(() => !Prefs.HasKey(HttpManager.KEY_PENDING_MARK), 60));
        Assert.Equal(("2_2", 1), Counters());
    }

    private ScriptedAnswer Answer(ReceivedRequest r)
    {
        if (_marker is not { } marker)
        {
            return new ScriptedAnswer(503, "", RetryAfter: "1");
        }
        return (r.Method, r.Path) switch
        {
            ("POST", "/lw/auth") => new ScriptedAnswer(200, ScriptedServer.Enciphered(200, "ok", new LoginResponse { user_id = 5, create_version2 = "100" }), Cookie: "qm_session=d1"),
            ("POST", "/lw/client/data") => new ScriptedAnswer(200, ScriptedServer.Enciphered(200, "ok", new GameInfo { level = 3 })),
            ("GET", "/kb/cache") => new ScriptedAnswer(200, AesCbcUtil.Encrypt(ProtocolJson.Serialize(new CacheData { code = 200, msg = "ok", data = marker }))),
            ("POST", "/kb/cache") => new ScriptedAnswer(_markWrite, Taken),
            ("PUT", "/lw/user/info") => new ScriptedAnswer(200, ScriptedServer.Enciphered(200, "ok", new SynResponse())),
            _ => new ScriptedAnswer(200, Taken),
        };
    }

    private Engine.Platform.Preferences Prefs => _game!.Game.World.Platform.Preferences;

    /// <summary>A task claimed and videos watched today, as the task panel and the ad manager store them.</summary>
    private void ClaimTaskAndWatchVideos(string task, int videos)
    {
        Prefs.SetString(HttpDataManager.KEY_TASK_ONSTACLES, task);
        Prefs.SetInt(HttpDataManager.KEY_CURRENT_DAY_AD_COUNT, videos);
    }

    private (string Task, int Videos) Counters() =>
        (Prefs.GetString(HttpDataManager.KEY_TASK_ONSTACLES, HttpDataManager.TASK_FRESH), Prefs.GetInt(HttpDataManager.KEY_CURRENT_DAY_AD_COUNT));

    private int MarkWrites() => _server.Received.Count(r => r.Method == "POST" && r.Path == "/kb/cache");

    /// <summary>Starts the packaged game at <paramref name="now"/> on the test's data folder and waits for the main scene.</summary>
    private void Start(DateTime now)
    {
        EndGame();
        _game = new BootedGame(_data, _server.BaseUrl, now);
        Assert.True(RunUntil(() => GameStatus.Read(_game.Game.World).Scene == "Scene_Main", 60));
    }

    private void EndGame()
    {
        _game?.Dispose();
        _game = null;
    }

    private bool RunUntil(Func<bool> done, double wallSeconds = 30) => _game!.RunUntil(done, wallSeconds);
}
