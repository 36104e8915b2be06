using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Data;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;

namespace Quillmarot.Visual.Tests.Panels;

/// <summary>Every dialog in each of its views, over the running game, at both window sizes: saved and checked for content.</summary>
[Collection("Window")]
public sealed class PanelScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// One picture: the dialog, its opening arguments, the game seconds to wait, the buttons pressed
    /// first, where its reward shows, what the player's data holds before it opens, what happens
    /// once it is open, and what happens a moment (<see cref="LateSeconds"/>) before the picture.
    /// </summary>
    public sealed record Shot(string Name, PanelName Panel, object[] Args, float Seconds, string[] Press, Rect Reward, Action? Before = null, Action? After = null, Action? Late = null);

    /// <summary>How long before the picture a shot's late step runs.</summary>
    private const float LateSeconds = 0.15f;

    private static readonly Rect Everywhere = new(0, 0, 1080, 1920);

    private static readonly Rect PacketArea = new(290, 700, 500, 700);
    private static readonly Rect AmountArea = new(190, 900, 700, 300);
    private static readonly Rect EggRow = new(40, 750, 1000, 420);
    private static readonly Rect GrabPacket = new(300, 650, 480, 640);

    public static readonly Shot[] Shots =
    [
        new("red-normal", PanelName.Panel_Red, [Panel_Red.TYPE_RED_NORMAL], 3.5f, [], PacketArea),
        new("red-big", PanelName.Panel_Red, [Panel_Red.TYPE_RED_BIG], 1f, [], PacketArea),
        new("red-super", PanelName.Panel_Red, [Panel_Red.TYPE_RED_SUPER], 1f, [], PacketArea),
        new("red-newcomer", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, [], PacketArea),
        new("red-opened", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, ["Btn_lock_open"], AmountArea),
        new("red-rain-countdown", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 0.6f, [], new Rect(360, 780, 360, 360)),
        new("red-rain", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 7f, [], new Rect(40, 300, 1000, 1300)),
        new("red-rain-tapped", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 7f, [], new Rect(40, 300, 1000, 1300), Late: TapFallingPackets),
        new("red-rain-result", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 16.5f, [], AmountArea),
        new("puzzle", PanelName.Panel_Puzzle, [], 1f, [], TitleArea(1560)),
        new("puzzle-complete", PanelName.Panel_Puzzle, [], 1f, [], new Rect(160, 1370, 760, 140), Before: OwnEveryPiece),
        new("pigwin", PanelName.Panel_PigWin, [], 3.5f, [], new Rect(290, 1000, 500, 450)),
        new("speed", PanelName.Panel_Speed, [], 3.5f, [], new Rect(330, 990, 420, 420)),
        new("setting", PanelName.Panel_Setting, [], 1f, [], TitleArea(1560)),
        new("setting-delete", PanelName.Panel_Setting, [], 1f, ["Btn_Delete"], new Rect(230, 735, 620, 150)),
        new("request", PanelName.Panel_Request, [], 1f, [], TitleArea(1300, 640)),
        new("update-forced", PanelName.Panel_Update, [], 1f, [], TitleArea(1000)),
        new("update-optional", PanelName.Panel_Update, [true], 1f, [], TitleArea(1000)),
        new("lose", PanelName.Panel_Lose, [], 1f, [], Everywhere),
        new("withdraw-below-target", PanelName.Panel_WithDraw, [], 1f, [], Everywhere, () => DataManager.setMoney(42.5m, false)),
        new("withdraw-at-target", PanelName.Panel_WithDraw, [], 1f, [], Everywhere, () => DataManager.setMoney(123.45m, false)),
        new("multired-daily", PanelName.Panel_MultiRed, [RewardLocation.rv_quest], 3.5f, [], AmountArea),
        new("multired-flychest", PanelName.Panel_MultiRed, [RewardLocation.rv_flychest], 1f, [], AmountArea),
        new("task", PanelName.Panel_Task, [], 1f, [], Everywhere, () =>
        {
            HttpDataManager.addTaskLevelCount_10(3, 0, false);
            HttpDataManager.addTaskRainCount(1, 1, false);
            HttpDataManager.addTaskObstaclesCount(60, 2, false);
        }),
        new("egg", PanelName.Panel_Egg, [], 1f, [], EggRow),
        new("egg-smashed", PanelName.Panel_Egg, [], 3.5f, ["Btn_Egg1"], EggRow),
        new("egg-result", PanelName.Panel_Egg, [], 8f, ["Btn_Egg1"], AmountArea),
        new("grab", PanelName.Panel_GrabRed, [], 1f, [], GrabPacket),
        new("grab-picked", PanelName.Panel_GrabRed, [], 0.6f, ["Btn_Grab", "Btn_Grab", "Btn_Grab"], GrabPacket),
        new("turntable", PanelName.Panel_Turntable, [], 3.5f, [], Everywhere, () => DataManager.setMoney(150m, false)),
        new("turntable-prize", PanelName.Panel_Turntable, [], 2.0f, [], Everywhere, After: () =>
            MsgDispatcher.SendMsg(null, EventConst.EVENT_TURNTABLE_SUCCESS, [TurnTableBean.TYPE_BIG])),
    ];

    /// <summary>Taps the rain's packets that are well inside the screen, as a player catching them would.</summary>
    private static void TapFallingPackets()
    {
        var rain = PanelMgr.Instance.panels[PanelName.Panel_Red].skinTrs!.SeachTrs<RainBag>("rain_bags")!;
        for (var i = 0; i < rain.transform.childCount; i++)
        {
            var packet = rain.transform.GetChild(i);
            if (packet != rain.mItem && packet.gameObject.activeSelf && packet.GetComponent<Button>() is { } button
                && packet.position.Y is > 500f and < 1300f)
            {
                button.onClick.Invoke();
            }
        }
    }

    /// <summary>One copy of every puzzle piece, so the puzzle dialog announces a completed set (with the days the configuration saves).</summary>
    private static void OwnEveryPiece()
    {
        Config.Instance!.GetCommon = HttpDataManager.GetCommonConfig();
        var record = HttpDataManager.GetGameInfo();
        record.totalPuzzle.ForEach(p => p.num = 1);
        HttpDataManager.saveGameInfo(record, false);
    }

    /// <summary>The red title ribbon across the top of a centred card <paramref name="cardHeight"/> high (canvas units, y up).</summary>
    private static Rect TitleArea(float cardHeight, float width = 720) => new(540 - width / 2, 880 + cardHeight / 2, width, 140);

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var shot in Shots)
        {
            data.Add(shot.Name, 540, 960);
            data.Add(shot.Name, 1080, 1920);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_dialog_view_draws_its_reward_over_the_dimmed_game(string name, int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        var shot = Shots.Single(s => s.Name == name);
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        // The real main scene behind the dialog, with its server (so no connecting tip covers the dialog).
        run.PlayGame("organic");
        Assert.True(run.Until(() => GameStatus.Read(run.World).Scene == "Scene_Main", 60), "no main scene");
        run.Frames(5);
        shot.Before?.Invoke();
        PanelMgr.Instance.ShowPanel(shot.Panel, shot.Args);
        run.Frames(2);
        shot.After?.Invoke();
        var panel = PanelMgr.Instance.panels[shot.Panel];
        foreach (var button in shot.Press)
        {
            panel.OnClick(panel.skinTrs!.SeachTrs<Transform>(button)!);
            run.Frames(2);
        }
        // Long waits pass in tenths of a second; the last half second runs at the normal rate.
        run.Backend.FixedFrameSeconds = 0.1f;
        run.Frames((int)(Math.Max(0f, shot.Seconds - 0.5f) * 10));
        run.Backend.FixedFrameSeconds = 1f / 60f;
        var last = (int)(Math.Min(0.5f, shot.Seconds) * 60);
        var late = Math.Min(last, (int)(LateSeconds * 60));
        run.Frames(last - late);
        shot.Late?.Invoke();
        run.Frames(late);
        var probe = new PixelProbe(run.Shoot($"{shot.Panel}-{shot.Name}-{width}x{height}"), run.Fit);

        Assert.Contains(shot.Panel.ToString(), GameStatus.Read(run.World).Panels);
        // The reward is drawn in warm colours (red packets, gold coins and amounts), in a varied picture.
        Assert.True(probe.Count(shot.Reward, Warm) > 2000, "warm reward colours in the reward area");
        Assert.True(probe.DistinctColours() > 40, "a varied picture");
    }

    /// <summary>Red, orange or gold.</summary>
    private static bool Warm(Color c) => c.r > 0.7f && c.b < 0.45f && c.r > c.g;
}
