/*
 * Checks which panels the main scene opens, on a button tap or by itself on entry, and the update
 * check that runs then. Each test prepares the stored configuration or record in MainSceneGame's
 * prefs callback, which runs after boot but before the switch to Scene_Main, so the scene already
 * finds it on entering. Tests of taps start from QuietGame, where no panel opens unasked, so
 * whatever is open afterwards came from the tap.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Server;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The main scene's buttons and its update check.</summary>
public sealed class MainSceneTapTests
{
    public static TheoryData<string, PanelName> PanelButtons() => new()
    {
        { "Btn_Speed", PanelName.Panel_Puzzle },
        { "Btn_GrabShow", PanelName.Panel_GrabRed },
        { "Btn_EggShow", PanelName.Panel_Egg },
        { "Btn_Task", PanelName.Panel_Task },
        { "Btn_Setting", PanelName.Panel_Setting },
        { "Btn_WithDraw", PanelName.Panel_WithDraw },
    };

    /// <summary>A player who has taken the newcomer packet, with no update to offer: nothing opens by itself.</summary>
    private static MainSceneGame QuietGame() => new(level: 3, organic: false, prefs: _ =>
    {
        // The preferences argument is ignored: these settings go through the managers, which store
        // them.
        GameInfoManager.Instance.setUnNewUser();
        var common = HttpDataManager.GetCommonConfig();
        // With both codes at 0 no installed version is too old, so the update panel stays shut.
        common.GameUpdate.latest_Code = 0;
        common.GameUpdate.force_Code = 0;
        // An empty list leaves no event to be forced open before a level load.
        common.ForceShow.events = [];
        HttpDataManager.saveCommConfig(common);
    });

    [Theory]
    [MemberData(nameof(PanelButtons))]
    public void A_button_opens_its_panel_or_says_in_the_log_that_the_panel_is_not_there(string button, PanelName panel)
    {
        using var game = QuietGame();
        Assert.Empty(PanelMgr.Instance.panels);
        game.Tap(button);
        game.Game.Step();
        var opened = PanelMgr.Instance.isShowPanel(panel);
        // Either outcome passes, but a tap that neither opens the panel nor logs its absence
        // fails.
        Assert.True(opened || game.Game.Lines.Any(l => l.Contains("panel " + panel + " is not part of this game yet", StringComparison.Ordinal)), button);
        // Also holds when no panel is open; it catches a button that opens a different one.
        Assert.True(PanelMgr.Instance.panels.Keys.All(p => p == panel), string.Join(", ", PanelMgr.Instance.panels.Keys));
    }

    [Fact]
    public void The_event_button_opens_the_event_its_picture_names_while_the_event_has_uses_left()
    {
        using var game = QuietGame();
        var scene = game.Scene;
        // With the picture it starts with, the button opens nothing.
        game.Tap("Btn_RangeEvent");
        Assert.Empty(PanelMgr.Instance.panels);

        var image = scene.m_Btn_RangeEvent!.gameObject.GetComponent<Engine.UI.Image>()!;
        // The picture decides which event the button stands for, so swapping it is enough to
        // select the egg event.
        image.sprite = game.World.Resources.Load<Engine.Resources.Sprite>("RangeEvent/golden_egg") ?? throw new InvalidOperationException("no golden egg picture");
        // The limit is tried from both sides: at 2 the egg event is used up and the tap opens no
        // egg panel, at 1 it still opens.
        scene.eggOverIndex = 2;
        game.Tap("Btn_RangeEvent");
        Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_Egg));
        scene.eggOverIndex = 1;
        game.Tap("Btn_RangeEvent");
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_Egg));
    }

    [Fact]
    public void The_power_up_button_does_nothing_until_its_charge_image_is_full()
    {
        using var game = QuietGame();
        var slider = game.Scene.m_BuffSlider!;
        // Just short of full, where a check that rounded would already let the tap through.
        slider.fillAmount = 0.99f;
        game.Tap("Btn_Buff");
        Assert.DoesNotContain("click_powerup", game.Analytics.EventNames);
        slider.fillAmount = 1f;
        game.Tap("Btn_Buff");
        Assert.Contains("click_powerup", game.Analytics.EventNames);
    }

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(9999, 0, true, true)]
    [InlineData(9999, 9999, true, false)]
    public void The_update_check_offers_an_optional_update_below_the_latest_code_and_forces_one_below_the_force_code(int latest, int force, bool opens, bool optional)
    {
        using var game = new MainSceneGame(level: 3, organic: true, prefs: _ =>
        {
            var common = HttpDataManager.GetCommonConfig();
            common.GameUpdate.latest_Code = latest;
            common.GameUpdate.force_Code = force;
            // An update the prompt can install: a web address and the package's digest.
            common.GameUpdate.path = "https://updates.quillmarot.test/Quillmarot-1.1.pkg";
            common.GameUpdate.sha256 = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08";
            HttpDataManager.saveCommConfig(common);
        });
        // The rows rely on this: 9999 has to lie above the installed code. Then (9999, 0) is below
        // the latest code alone and gives an optional update, while (9999, 9999) is below both and
        // gives a forced one.
        Assert.True(HttpManager.Instance.getVersionCode() < 9999);
        Assert.Equal(opens, PanelMgr.Instance.panels.TryGetValue(PanelName.Panel_Update, out var panel));
        if (opens)
        {
            // An optional update passes a single true to the panel; a forced one passes no
            // arguments.
            Assert.Equal(optional ? [true] : [], panel!.panelArgs);
        }
        // The check logs the latest code in each case, even when it offers nothing.
        Assert.Contains(game.Game.Lines, l => l.Contains("latestCode", StringComparison.Ordinal) && l.Contains(latest.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_non_organic_player_who_has_not_taken_the_newcomer_packet_gets_it_on_entering()
    {
        using var game = new MainSceneGame(level: 1, organic: false, prefs: _ =>
        {
            // A fresh record from the server: the newcomer packet not yet taken.
            var record = HttpDataManager.GetGameInfo();
            // Survives the game's setup, which reads the record again after this callback and
            // changes just its level numbers.
            record.NewcomerRedEnvelope = 0;
            HttpDataManager.saveGameInfo(record, false);
        });
        Assert.True(PanelMgr.Instance.panels.TryGetValue(PanelName.Panel_Red, out var red));
        Assert.Equal([5], red!.panelArgs);
    }

    [Fact]
    public void Before_each_level_load_a_forced_entry_with_two_kinds_opens_them_in_turn_retries_included()
    {
        using var game = new MainSceneGame(level: 3, organic: false, prefs: _ =>
        {
            GameInfoManager.Instance.setUnNewUser();
            var common = HttpDataManager.GetCommonConfig();
            common.GameUpdate.latest_Code = 0;
            common.GameUpdate.force_Code = 0;
            // One entry with two kinds, due from the first load and at each load after it; the
            // kinds take turns in the order listed.
            common.ForceShow.events = [new Protocol.ForceShowEvent { type = ["golden_egg", "grab_redpack"], force = true, loop = true, levelIndex = 1, levelGap = 1 }];
            HttpDataManager.saveCommConfig(common);
        });
        // Entering the scene was the first load: the counter is at 1 and the first kind is open.
        Assert.Equal(1, HttpDataManager.getForceShowLevel());
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_Egg));
        Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_GrabRed));

        // Loads again with no win in between; the counter still moves from 1 to 2, and the second
        // kind has its turn.
        game.Send(EventConst.LOAD_LEVEL, true);
        Assert.Equal(2, HttpDataManager.getForceShowLevel());
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_GrabRed));
        Assert.Equal(2, game.Scene.forceShowTypeRecord);
    }
}
