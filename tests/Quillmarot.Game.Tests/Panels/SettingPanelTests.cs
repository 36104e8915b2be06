/*
 * Opens the settings dialog in a PanelGame, taps controls by name and checks what reaches the
 * player's config, the texts, the launched links, the message log and the HTTP requests. xUnit
 * builds a new instance of the class for each test case and disposes it afterwards, so no case
 * sees another's state. Values the dialog should show are stored before Open, and the checks
 * follow the taps. Deletion is tested twice: with a request that fails, and against a live server
 * that accepts it.
 */
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The settings dialog: switches, texts, links, the hidden switch and account deletion.</summary>
public sealed class SettingPanelTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    private Config Config => _g.Player.Config;

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void Opening_shows_the_stored_switches_and_changes_none(bool musicMute, bool audioMute, bool shock)
    {
        (Config.isMusicMute, Config.isAudioMute, Config.isShock) = (musicMute, audioMute, shock);
        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        // The config stores mutes while the toggles show sound on, so music and audio are inverted
        // and shock is not. Stored (true, false, false) must show as (false, true, false).
        Assert.Equal((!musicMute, !audioMute, shock), (Switch("setting_music").isOn, Switch("setting_audio").isOn, Switch("setting_shake").isOn));
        // Guards against the panel writing back to the config while it fills its toggles.
        Assert.Equal((musicMute, audioMute, shock), (Config.isMusicMute, Config.isAudioMute, Config.isShock));
        Assert.Null(_g.Control("DeletePanel"));
    }

    [Fact]
    public void Tapping_a_switch_stores_the_setting_at_once()
    {
        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        _g.Tap("setting_music");
        _g.Tap("setting_shake");
        // No values are set first, so this relies on a fresh config with both mutes false and
        // shock true.
        Assert.Equal((true, false, false), (Config.isMusicMute, Config.isAudioMute, Config.isShock));
        _g.Tap("setting_music");
        _g.Tap("setting_audio");
        Assert.Equal((false, true, false), (Config.isMusicMute, Config.isAudioMute, Config.isShock));
    }

    [Fact]
    public void The_texts_show_the_feedback_address_the_version_and_the_user_id()
    {
        var user = HttpDataManager.getUser();
        user.user_id = 4711;
        HttpDataManager.saveUser(user);
        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        Assert.Equal("Feedback Email: feedback@quillmarot.example", _g.Text("Btn_Email"));
        Assert.Equal("VER:1.0.0", _g.Text("Text_Version"));
        Assert.Equal("UID:4711", _g.Text("Text_User"));
    }

    [Fact]
    public void The_links_open_the_configured_pages_and_a_mail_without_the_device_id()
    {
        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        _g.Tap("Btn_privacy");
        _g.Tap("Btn_user");
        _g.Tap("Btn_Email");
        var links = _g.Player.Game.Links.Launched;
        Assert.Equal(["https://quillmarot.example/privacy", "https://quillmarot.example/terms"], links.Take(2));
        var mail = links[2];
        var pseudonym = DotManager.Instance.DeviceId;
        Assert.NotEmpty(pseudonym);
        // An empty pseudonym would still fit this pattern, hence the NotEmpty check before it.
        Assert.Equal("mailto:feedback@quillmarot.example?subject=Quillmarot-1.0.0-" + pseudonym + "-0", mail);
        Assert.DoesNotContain(_g.World.Platform.Application.DeviceId, mail);
    }

    [Fact]
    public void The_title_switches_on_the_cash_features_only_after_the_configured_taps()
    {
        DataManager.SetOrganic(true);
        var panel = _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        var count = Config.Settings!.TitleTapCount;
        // The panel's index starts at the configured count. That many taps change nothing and send
        // no message; two more leave the player non-organic with two messages logged.
        Assert.Equal(count, panel.index);
        for (var tap = 0; tap < count; tap++)
        {
            _g.Tap("Btn_Title");
        }
        Assert.True(DataManager.isOrganic());
        Assert.Empty(_g.Messages.Of(EventConst.IS_SHOW_REDPACKSET));
        _g.Tap("Btn_Title");
        _g.Tap("Btn_Title");
        Assert.False(DataManager.isOrganic());
        Assert.Equal(2, _g.Messages.Of(EventConst.IS_SHOW_REDPACKSET).Count);
    }

    [Fact]
    public void Deletion_asks_first_and_a_failed_request_changes_nothing()
    {
        DataManager.setMoney(3m, false);
        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        _g.Tap("Btn_Delete");
        Assert.NotNull(_g.Control("DeletePanel"));
        _g.Tap("Btn_DeleteNo");
        Assert.Null(_g.Control("DeletePanel"));
        Assert.Empty(_g.Player.Http.Requests);

        _g.Tap("Btn_Delete");
        _g.Tap("Btn_DeleteYes");
        // Yes is tapped twice and two DELETE requests are expected, so the first tap does not lock
        // the button.
        _g.Tap("Btn_DeleteYes");
        _g.Player.PumpRequests(2);
        Assert.Equal(["DELETE /lw/single-user/delete", "DELETE /lw/single-user/delete"], _g.Player.RequestLines);
        // Quitting and wiping depend on a successful answer: after a failure the balance is still
        // 3 and the dialog stays open.
        Assert.False(_g.World.Platform.Application.IsQuitRequested);
        Assert.Equal(3m, PanelGame.Balance);
        Assert.True(_g.IsOpen(PanelName.Panel_Setting));
    }

    [Fact]
    public async Task Deletion_on_the_server_wipes_the_local_data_and_quits()
    {
        await using var server = await LiveServer.StartAsync();
        _g.Player.Http.serverUrl = server.BaseUrl;
        var results = new List<bool>();
        HttpManager.Instance.login(results.Add);
        // The login result arrives through a callback, so the game is run until there is one;
        // results[0] then requires it to be a success.
        Assert.True(_g.Until(() => results.Count == 1) && results[0]);
        DataManager.setMoney(3m, false);

        _g.Open<Panel_Setting>(PanelName.Panel_Setting);
        _g.Tap("Btn_Delete");
        _g.Tap("Btn_DeleteYes");
        Assert.True(_g.Until(() => _g.World.Platform.Application.IsQuitRequested));
        // The balance saved above is among the preferences, so a count of zero shows that stored
        // data was really removed.
        Assert.Equal(0, _g.Player.Prefs.Count);
    }

    /// <summary>
    /// A missing control or Toggle ends the test with a NullReferenceException, not a failed
    /// assertion.
    /// </summary>
    private Toggle Switch(string name) => _g.Control(name)!.GetComponent<Toggle>()!;
}
