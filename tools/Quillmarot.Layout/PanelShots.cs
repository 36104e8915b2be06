/*
 * Holds the table of dialog views that LayoutView.All turns into layout checks, once for each face
 * of the main scene. An entry is only data and delegates: PanelShot.Play runs Before, opens the
 * dialog, runs After, presses the buttons, waits out the seconds and calls Late just ahead of the
 * view. The helpers at the end are such delegates, so they act on whichever game is current when
 * Play calls them and rely on that order.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;

namespace Quillmarot.Layout;

/// <summary>Every dialog in each of its views: the screenshots shoot these and the layout check checks them.</summary>
public static class PanelShots
{
    /// <summary>
    /// An unnamed lambda after the button list is Before, so it changes the player's data ahead of
    /// ShowPanel; After and Late are passed by name. Seconds is game time counted after the
    /// presses: 3.5 becomes 30 steps of a tenth of a second and then 30 normal frames.
    /// </summary>
    public static readonly PanelShot[] All =
    [
        new("red-normal", PanelName.Panel_Red, [Panel_Red.TYPE_RED_NORMAL], 3.5f, []),
        new("red-big", PanelName.Panel_Red, [Panel_Red.TYPE_RED_BIG], 1f, []),
        new("red-super", PanelName.Panel_Red, [Panel_Red.TYPE_RED_SUPER], 1f, []),
        new("red-newcomer", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, []),
        new("red-opened", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, ["Btn_lock_open"]),
        new("red-rain-countdown", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 0.6f, []),
        new("red-rain", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 7f, []),
        new("red-rain-tapped", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 7f, [], Late: TapFallingPackets),
        new("red-rain-result", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 16.5f, []),
        new("puzzle", PanelName.Panel_Puzzle, [], 1f, []),
        new("puzzle-complete", PanelName.Panel_Puzzle, [], 1f, [], Before: OwnEveryPiece),
        new("pigwin", PanelName.Panel_PigWin, [], 3.5f, []),
        new("speed", PanelName.Panel_Speed, [], 3.5f, []),
        new("setting", PanelName.Panel_Setting, [], 1f, []),
        new("setting-delete", PanelName.Panel_Setting, [], 1f, ["Btn_Delete"]),
        new("setting-music-off", PanelName.Panel_Setting, [], 1f, [], After: () =>
            PanelMgr.Instance.panels[PanelName.Panel_Setting].skinTrs!.SeachTrs<Toggle>("setting_music")!.isOn = false),
        new("request", PanelName.Panel_Request, [], 1f, []),
        new("update-forced", PanelName.Panel_Update, [], 1f, []),
        new("update-optional", PanelName.Panel_Update, [true], 1f, []),
        new("lose", PanelName.Panel_Lose, [], 1f, []),
        new("withdraw-below-target", PanelName.Panel_WithDraw, [], 1f, [], () => DataManager.setMoney(42.5m, false)),
        new("withdraw-at-target", PanelName.Panel_WithDraw, [], 1f, [], () => DataManager.setMoney(123.45m, false)),
        new("multired-daily", PanelName.Panel_MultiRed, [RewardLocation.rv_quest], 3.5f, []),
        new("multired-flychest", PanelName.Panel_MultiRed, [RewardLocation.rv_flychest], 1f, []),
        new("task", PanelName.Panel_Task, [], 1f, [], () =>
        {
            // Added before the dialog opens, so the counts are already there when it is shown.
            HttpDataManager.addTaskLevelCount_10(3, 0, false);
            HttpDataManager.addTaskRainCount(1, 1, false);
            HttpDataManager.addTaskObstaclesCount(60, 2, false);
        }),
        new("egg", PanelName.Panel_Egg, [], 1f, []),
        new("egg-smashed", PanelName.Panel_Egg, [], 3.5f, ["Btn_Egg1"]),
        new("egg-result", PanelName.Panel_Egg, [], 8f, ["Btn_Egg1"]),
        new("grab", PanelName.Panel_GrabRed, [], 1f, []),
        new("grab-picked", PanelName.Panel_GrabRed, [], 0.6f, ["Btn_Grab", "Btn_Grab", "Btn_Grab"]),
        new("turntable", PanelName.Panel_Turntable, [], 3.5f, [], () => DataManager.setMoney(150m, false)),
        new("turntable-prize", PanelName.Panel_Turntable, [], 2.0f, [], After: () =>
            MsgDispatcher.SendMsg(null, EventConst.EVENT_TURNTABLE_SUCCESS, [TurnTableBean.TYPE_BIG])),
    ];

    /// <summary>
    /// Throws when no entry or more than one has the name, so names must stay unique.
    /// </summary>
    public static PanelShot Named(string name) => All.Single(s => s.Name == name);

    /// <summary>Taps the rain's packets that are well inside the screen, as a player catching them would.</summary>
    private static void TapFallingPackets()
    {
        // Needs the red dialog open with its rain built, which holds because Late runs after
        // ShowPanel and the wait.
        var rain = PanelMgr.Instance.panels[PanelName.Panel_Red].skinTrs!.SeachTrs<RainBag>("rain_bags")!;
        for (var i = 0; i < rain.transform.childCount; i++)
        {
            var packet = rain.transform.GetChild(i);
            // Passes over the rain's own mItem, inactive children and those without a button. The
            // height bounds are exclusive, so a packet at exactly 500 or 1300 is left alone.
            if (packet != rain.mItem && packet.gameObject.activeSelf && packet.GetComponent<Button>() is { } button
                && packet.position.Y is > 500f and < 1300f)
            {
                // Calls the click handlers directly, with no pointer input involved.
                button.onClick.Invoke();
            }
        }
    }

    /// <summary>One copy of every puzzle piece, so the puzzle dialog announces a completed set (with the days the configuration saves).</summary>
    private static void OwnEveryPiece()
    {
        // Set here because Before runs ahead of ShowPanel, so the dialog opens with this
        // configuration in place.
        Config.Instance!.GetCommon = HttpDataManager.GetCommonConfig();
        var record = HttpDataManager.GetGameInfo();
        // Sets the count rather than adding to it, so a piece held several times also ends at one.
        record.totalPuzzle.ForEach(p => p.num = 1);
        HttpDataManager.saveGameInfo(record, false);
    }
}
