/*
 * Plays two accounts against one live server, deletes one of them, and checks that it comes back
 * as a new player while the other is restored in full. Play performs one complete run on a data
 * folder, and LogIn does the login and the game data download for every run. The data managers are
 * static, so runs must follow one another: each game is disposed before the next is created.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Network;

/// <summary>Deleting an account on the real server: the player's data goes everywhere, another player's stays.</summary>
public sealed class AccountDeletionTests : IAsyncLifetime
{
    /// <summary>
    /// The folder is what ties a run to its player: a second game on the same folder logs in as the
    /// same user unless the account was deleted.
    /// </summary>
    private readonly TempFolder _alice = new();
    private readonly TempFolder _bob = new();
    private LiveServer _server = null!;

    public async Task InitializeAsync() => _server = await LiveServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _alice.Dispose();
        _bob.Dispose();
    }

    [Fact]
    public void A_deleted_player_starts_again_as_a_new_player_and_another_players_data_stays()
    {
        var bobId = Play(_bob.Path, level: 9, money: 2.5m);
        var aliceId = Play(_alice.Path, level: 5, money: 1.25m, delete: true);

        using (var again = new PlayerGame(serverUrl: _server.BaseUrl, dataFolder: _alice.Path))
        {
            // Checked before logging in, so the empty state comes from the deletion and not from
            // an answer of the server.
            Assert.Equal(0, again.Prefs.Count);
            Assert.True(again.Config.m_First);
            Assert.Equal(0m, DataManager.getCurrentMoney());
            Assert.True(LogIn(again));
            var user = HttpDataManager.getUser();
            Assert.NotEqual(aliceId, user.user_id);
            Assert.NotEqual(bobId, user.user_id);
            Assert.Equal(0m, DataManager.getCurrentMoney());
            Assert.Equal((user.user_id, 1), (HttpDataManager.GetGameInfo().userId, HttpDataManager.GetGameInfo().level));
        }

        using var bob = new PlayerGame(serverUrl: _server.BaseUrl, dataFolder: _bob.Path);
        // Bob's local record and balance are overwritten before the login, so the level 9 and 2.5
        // checked below have to come back from the server.
        HttpDataManager.saveGameInfo(new GameInfo(), false);
        DataManager.setMoney(0m, false);
        Assert.True(LogIn(bob));
        Assert.Equal((bobId, 2.5m), (HttpDataManager.getUser().user_id, DataManager.getCurrentMoney()));
        Assert.Equal(9, HttpDataManager.GetGameInfo().level);
    }

    /// <summary>A run of a non-organic player on <paramref name="folder"/> that stores a level and a balance on the server; returns the user id.</summary>
    private int Play(string folder, int level, decimal money, bool delete = false)
    {
        using var game = new PlayerGame(serverUrl: _server.BaseUrl, dataFolder: folder);
        Assert.True(LogIn(game));
        DataManager.SetOrganic(false);
        var record = HttpDataManager.GetGameInfo();
        record.level = level;
        HttpDataManager.saveGameInfo(record, true);
        DataManager.setMoney(money, true);
        // Both uploads must show up before the run ends; otherwise the game could be disposed with
        // the level or balance still unsent.
        Assert.True(game.Pump(() => game.RequestLines.Contains("PUT /lw/client/data") && game.RequestLines.Contains("PUT /lw/user/info")));
        // Read before the deletion, which clears the local data the id comes from.
        var id = HttpDataManager.getUser().user_id;
        if (delete)
        {
            HttpManager.Instance.GetDelete();
            Assert.True(game.Pump(() => game.World.Platform.Application.IsQuitRequested));
            // A few frames after the quit request show that nothing writes preferences back on the
            // way out.
            game.Step(3);
            Assert.Equal(0, game.Prefs.Count);
        }
        return id;
    }

    private static bool LogIn(PlayerGame game)
    {
        var results = new List<bool>();
        // The download starts in the login callback whatever the login's result, and both must
        // succeed for true. The list tells "no answer yet" (empty) from "answered with failure"
        // (one false).
        HttpManager.Instance.login(ok => HttpManager.Instance.getGameData(restored => results.Add(ok && restored)));
        Assert.True(game.Pump(() => results.Count > 0), "no answer");
        return results[0];
    }
}
