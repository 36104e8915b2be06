/*
 * Plays two consecutive event levels in the main scene, starting at level 8 with a balance of 150.
 * Stored settings are prepared first, then for each level a LOAD_EVENT_PANEL message opens the
 * dialog and Press starts its video. Once the dialog has closed, the test checks the level, the
 * money and the puzzle pieces. The second half builds on the first, so the expected piece counts
 * accumulate.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Gameplay;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>
/// At the withdrawal target, a passed puzzle level opens the speed-up piece and the bonus level
/// after it opens the piggy-bank win; each pays after its video and the next level follows.
/// </summary>
public sealed class PuzzleLevelFlowTests
{
    [Fact]
    public void The_puzzle_and_bonus_levels_at_the_target_open_their_dialogs_and_pay_them()
    {
        // The callback edits the stored configuration and player record that the scene then works
        // with.
        using var game = new MainSceneGame(level: 8, organic: false, prefs: _ =>
        {
            var common = HttpDataManager.GetCommonConfig();
            common.ForceShow.events = [];
            HttpDataManager.saveCommConfig(common);
            var record = HttpDataManager.GetGameInfo();
            record.NewcomerRedEnvelope = 1;
            HttpDataManager.saveGameInfo(record, false);
            DataManager.setMoney(150m, false);
        });
        // Levels count from 1 and the cycle list from 0, so level 8 is entry 7.
        Assert.Equal("puzzle", game.Scene.GetCycle[7].type);

        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_Speed));
        Press(game, PanelName.Panel_Speed, "Btn_open");
        Assert.True(game.Game.StepUntil(() => !PanelMgr.Instance.isShowPanel(PanelName.Panel_Speed)));
        // The dialog's closing does not finish the job: time has to run on before the next level
        // is current.
        game.Run(1);
        Assert.Equal(9, game.CurrentLevel);
        // The speed-up dialog pays a piece only, so the balance is still exactly 150.
        Assert.Equal(150m, DataManager.getCurrentMoney());
        Assert.Equal(1, HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num));

        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_PigWin));
        Press(game, PanelName.Panel_PigWin, "Btn_open");
        Assert.True(game.Game.StepUntil(() => !PanelMgr.Instance.isShowPanel(PanelName.Panel_PigWin)));
        game.Run(2);
        Assert.Equal(10, game.CurrentLevel);
        // The size of the packet is not fixed here, so the test asks only for a gain.
        Assert.True(DataManager.getCurrentMoney() > 150m);
        Assert.Equal(2, HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num));
        // Both dialogs advance the same event-line counter, one step each.
        Assert.Equal(2, HttpDataManager.getPuzzleFromEventLineAd());
        Assert.Contains("rv_puzzle_event", game.Analytics.EventNames);
        Assert.Contains("rv_pig", game.Analytics.EventNames);
    }

    /// <summary>Presses a dialog's button once a video is ready for it.</summary>
    private static void Press(MainSceneGame game, PanelName name, string button)
    {
        // A press without a ready video would not pay, so the wait comes before the click.
        Assert.True(game.Game.StepUntil(() => AdManager.Instance!.hasRewardAd()));
        var panel = PanelMgr.Instance.panels[name];
        // Calls the panel's click handler directly with the button's transform, so no pointer
        // input is involved.
        panel.OnClick(panel.skinTrs!.SeachTrs<Transform>(button)!);
    }
}
