/*
 * Runs the booted game against a real local server that the tests start, stop and replace, and
 * checks what becomes of the player's balance, record and account. Data folder and address stay
 * the same throughout a test, so a second StartGame acts as the same device started again. A
 * server started with the folder of an earlier one keeps its accounts; one started without a
 * folder has an empty store. Game time moves only while RunUntil or RunSeconds steps it, and the
 * pending keys in the preferences tell when a save has been taken.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Hosting;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Network;

/// <summary>The game and a server that is away: at start, during play, or back with an empty store.</summary>
public sealed class ServerAwayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so tests do not share
    /// this folder, while the game runs within one test do.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quillmarot-away-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Chosen before any server runs, because the game must already know where a server that starts
    /// later will be.
    /// </summary>
    private readonly string _url = LiveServer.FreeUrl();
    /// <summary>
    /// Stopped servers stay in the list too, and are disposed only at the end of the test.
    /// </summary>
    private readonly List<IAsyncDisposable> _servers = [];
    private BootedGame? _game;

    public void Dispose()
    {
        // The game ends first, as it still uses the servers and the folder that are removed next.
        EndGame();
        foreach (var server in _servers)
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        try
        {
            // A folder that is missing or still in use raises an IOException, which must not fail
            // a test that has otherwise passed.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_new_player_waits_with_the_connecting_line_and_enters_the_main_scene_once_the_server_comes_up()
    {
        StartGame();
        // Attempts at 0, 1 and 3 s of game time: the waits grow. A refused connection takes real
        // time, so the test waits for the third attempt to end rather than for a span of game time.
        Assert.True(RunUntil(() => LogInAttempts() >= 3, 60));
        Assert.True(Game.World.Time.time >= 3f, "the third attempt ended at " + Game.World.Time.time + " s");
        Assert.Equal(3, LogInAttempts());
        Assert.Equal("Scene_Loading", GameStatus.Read(Game.World).Scene);
        Assert.Equal(HttpManager.CONNECTING_TIP, HttpManager.Instance.connectingLine);
        RunSeconds(5f);
        // One line stands on the loading scene for as long as the wait lasts.
        var line = HttpManager.Instance.connectingView;
        // The view is kept in a variable, so that its destruction can be checked after the scene
        // has changed and the manager no longer shows it.
        Assert.NotNull(line);
        Assert.Same(SceneMgr.Instance.current!.transform, line.transform.parent);
        Assert.Equal(HttpManager.CONNECTING_TIP, line.transform.Find(TipsView.LabelPath)!.gameObject.GetComponent<Engine.UI.Text>()!.text);
        var scene = SceneMgr.Instance.current.transform;
        // Several attempts have failed by now; counting the children by name shows that they share
        // one line instead of stacking a new one each time.
        Assert.Single(Enumerable.Range(0, scene.childCount), i => scene.GetChild(i).name == HttpManager.CONNECTING_VIEW);

        await StartServerAsync();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        Assert.Null(HttpManager.Instance.connectingLine);
        Assert.True(line.IsDestroyed);
        Assert.True(HttpDataManager.getUser().user_id > 0);
    }

    [Fact]
    public async Task A_returning_player_plays_on_the_local_record_while_the_server_is_away_and_it_is_synced_when_it_returns()
    {
        var server = await StartServerAsync();
        var userId = await FirstRunAsync(12.34m);
        await server.StopAsync();

        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        Assert.Equal(12.34m, DataManager.getCurrentMoney());
        Assert.Equal(7, HttpDataManager.GetGameInfo().level);
        // Saves may already have failed since the start, so only a failure beyond this count shows
        // that the save made by the win was tried.
        var failedBefore = FailedBalanceSaves();
        EarnAndSave(1.5m);
        Assert.True(RunUntil(() => FailedBalanceSaves() > failedBefore, 60));
        Assert.Equal(1, Game.World.Platform.Preferences.GetInt(HttpManager.KEY_PENDING_BALANCE));

        // The old folder brings the account back, so the balance can be looked up under the same
        // user id.
        var back = await StartServerAsync(server.Folder);
        Assert.True(RunUntil(() => !Game.World.Platform.Preferences.HasKey(HttpManager.KEY_PENDING_BALANCE), 60));
        // The stored 12.34 plus the 1.5 won while the server was away.
        Assert.Equal(13.84m, DataManager.getCurrentMoney());
        Assert.Equal(13.84m, back.StoredBalances()[userId]);
        Assert.Equal(userId, HttpDataManager.getUser().user_id);
    }

    [Fact]
    public async Task A_server_restarted_during_play_ends_with_the_local_balance_sent_once_and_the_newest_value_winning()
    {
        var server = await StartServerAsync();
        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        var userId = HttpDataManager.getUser().user_id;
        await server.StopAsync();

        // Two wins are stored while nobody answers. A save carries the whole balance, not the
        // amount won, so one save of 5 after the return covers both the 2 and the 3.
        EarnAndSave(2m);
        RunSeconds(1.5f);
        EarnAndSave(3m);
        RunSeconds(1.5f);
        Assert.Null(HttpManager.Instance.connectingLine);
        var back = await StartServerAsync(server.Folder);
        Assert.True(RunUntil(() => !Game.World.Platform.Preferences.HasKey(HttpManager.KEY_PENDING_BALANCE), 60));
        // A late retry with an older balance would arrive in this second and show in the store.
        RunSeconds(1f);
        Assert.Equal(DataManager.getCurrentMoney(), back.StoredBalances()[userId]);
        Assert.Equal(5m, back.StoredBalances()[userId]);
    }

    [Fact]
    public async Task A_server_back_with_an_empty_store_gets_the_local_balance_and_record_instead_of_zeroing_them()
    {
        var first = await StartServerAsync();
        var oldId = await FirstRunAsync(12.34m);
        await first.StopAsync();

        // Without a folder the new server knows no accounts, though it answers at the same
        // address.
        var fresh = await StartServerAsync();
        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        // Both keys must be gone before the store is read, otherwise the check could run ahead of
        // the saves.
        Assert.True(RunUntil(() => !Game.World.Platform.Preferences.HasKey(HttpManager.KEY_PENDING_RECORD)
            && !Game.World.Platform.Preferences.HasKey(HttpManager.KEY_PENDING_BALANCE)));
        var newId = HttpDataManager.getUser().user_id;
        // Equal ids are the point of this case: comparing ids alone, the game would take the empty
        // account for its old one and accept its zero balance.
        Assert.True(oldId == newId, "a new store counts ids from 1 again, so the account is told apart by its creation time");
        Assert.Equal(12.34m, DataManager.getCurrentMoney());
        Assert.Equal(7, HttpDataManager.GetGameInfo().level);
        Assert.Equal(12.34m, fresh.StoredBalances()[newId]);
    }

    [Fact]
    public async Task A_lost_device_id_logs_in_as_a_new_account_that_gets_the_local_balance_instead_of_zeroing_it()
    {
        var server = await StartServerAsync();
        var oldId = await FirstRunAsync(12.34m);
        // The copy has to go as well. With only the main file unusable the game still logs in as
        // the same account, as the next test shows.
        File.Delete(Path.Combine(_data, Engine.Platform.DeviceIdentity.FileName));
        File.Delete(Path.Combine(_data, Engine.Platform.DeviceIdentity.CopyFileName));

        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        Assert.True(RunUntil(() => !Game.World.Platform.Preferences.HasKey(HttpManager.KEY_PENDING_BALANCE)));
        var newId = HttpDataManager.getUser().user_id;
        Assert.NotEqual(oldId, newId);
        Assert.Equal(12.34m, DataManager.getCurrentMoney());
        Assert.Equal(12.34m, server.StoredBalances()[newId]);
        Assert.Equal(7, HttpDataManager.GetGameInfo().level);
    }

    [Fact]
    public async Task A_damaged_device_id_file_logs_in_as_the_same_account()
    {
        await StartServerAsync();
        var userId = await FirstRunAsync(3.5m);
        // Only the main file is damaged; the copy beside it is left intact to identify the device.
        File.WriteAllText(Path.Combine(_data, Engine.Platform.DeviceIdentity.FileName), "\0\0garbage");

        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        Assert.Equal(userId, HttpDataManager.getUser().user_id);
        Assert.Equal(3.5m, DataManager.getCurrentMoney());
    }

    [Fact]
    public async Task A_damaged_local_record_is_set_aside_and_the_servers_record_waited_for_and_restored_without_being_overwritten()
    {
        var server = await StartServerAsync();
        await FirstRunAsync(12.34m);
        await server.StopAsync();
        var prefs = new Engine.Platform.Preferences(_data, new Engine.Platform.Log { Quiet = true });
        // The text breaks off inside a property name, as after an interrupted write, so it cannot
        // be parsed. It is written between two runs, when no game has the folder open.
        prefs.SetString(HttpDataManager.KEY_GAME_INFO, "{\"level\":7,\"totalPuz");

        StartGame();
        // A second attempt shows that the restore is repeated and that the game does not go on
        // with a new record after the first failure.
        Assert.True(RunUntil(() => RestoreAttempts() >= 2, 60));
        Assert.Equal("Scene_Loading", GameStatus.Read(Game.World).Scene);
        Assert.Equal(HttpManager.CONNECTING_TIP, HttpManager.Instance.connectingLine);
        Assert.Single(Directory.GetFiles(_data, HttpDataManager.KEY_GAME_INFO + ".corrupt-*"));

        await StartServerAsync(server.Folder);
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main", 60));
        Assert.Equal(7, HttpDataManager.GetGameInfo().level);
        Assert.False(HttpDataManager.IsRecordDamaged);
        // On this path POST reads the record and PUT writes it. A PUT before the first successful
        // POST would replace the level 7 record on the server with whatever the game held without
        // it.
        var requests = HttpClient.Instance!.Requests.ToList();
        var restored = requests.FindIndex(r => r.Method == "POST" && r.Path == "/lw/client/data" && r.Status == 200);
        // FindIndex gives -1 when nothing matches, and Take(-1) is empty, so without this check
        // the next one would pass with no restore at all.
        Assert.True(restored >= 0);
        Assert.DoesNotContain(requests.Take(restored), r => r.Method == "PUT" && r.Path == "/lw/client/data");
    }

    private static int RestoreAttempts() => HttpClient.Instance!.Requests.Count(r => r.Method == "POST" && r.Path == "/lw/client/data");

    /// <summary>A first run against the server: logs in, then a balance and a level 7 record are saved. Returns the user id.</summary>
    private async Task<int> FirstRunAsync(decimal balance)
    {
        StartGame();
        Assert.True(RunUntil(() => GameStatus.Read(Game.World).Scene == "Scene_Main"));
        DataManager.setMoney(balance, false);
        HttpManager.Instance.SynData();
        var record = HttpDataManager.GetGameInfo();
        record.level = 7;
        HttpDataManager.saveGameInfo(record, true);
        // Both saves must be answered with 200 before the run ends, since the tests build on the
        // server holding this balance and the level 7 record.
        Assert.True(RunUntil(() => Answered("PUT", "/lw/user/info") && Answered("PUT", "/lw/client/data")));
        RunSeconds(0.5f);
        var userId = HttpDataManager.getUser().user_id;
        EndGame();
        await Task.Yield();
        return userId;
    }

    private static int LogInAttempts() => HttpClient.Instance!.Requests.Count(r => r.Path == "/lw/auth");

    private static int FailedBalanceSaves() => HttpClient.Instance!.Requests.Count(r => r.Path == "/lw/user/info" && r.Status != 200);

    private static bool Answered(string method, string path) =>
        HttpClient.Instance!.Requests.Any(r => r.Method == method && r.Path == path && r.Status == 200);

    /// <summary>What a win does to the balance: add, store, send.</summary>
    private void EarnAndSave(decimal amount)
    {
        // The two calls below take no world, so the running game's world is made current for them.
        Game.World.MakeCurrent();
        DataManager.setMoney(amount, true);
        HttpManager.Instance.SynData();
    }

    private TestGame Game => _game!.Game;

    private async Task<LiveServer> StartServerAsync(string? folder = null)
    {
        var server = await LiveServer.StartAsync(url: _url, folder: folder);
        _servers.Add(server);
        // The game's world is made current again after the wait for the server; there may be no
        // game yet, as some tests start the server first.
        _game?.Game.World.MakeCurrent();
        return server;
    }

    private void StartGame()
    {
        EndGame();
        // The fixed start time puts each run of a test on the same game day. The previous game is
        // ended above, so two never share the folder.
        _game = new BootedGame(_data, _url, new DateTime(2026, 6, 1, 10, 0, 0));
    }

    private void EndGame()
    {
        _game?.Dispose();
        _game = null;
    }

    /// <summary>
    /// The limit is real time, not game time, and running out of it returns false instead of
    /// throwing, so callers have to assert the result.
    /// </summary>
    private bool RunUntil(Func<bool> done, double wallSeconds = 30) => _game!.RunUntil(done, wallSeconds);

    /// <summary>Steps for a span of game time, letting answers arrive.</summary>
    private void RunSeconds(float seconds)
    {
        // The end is set in game time, but the step fails if it is not reached within the 30 real
        // seconds RunUntil allows.
        var end = Game.World.Time.time + seconds;
        Assert.True(RunUntil(() => Game.World.Time.time >= end));
    }
}
