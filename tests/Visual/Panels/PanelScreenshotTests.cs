using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Visual.Tests.Panels;

/// <summary>Every dialog in each of its views, over the running game, at both window sizes: saved and checked for content.</summary>
[Collection("Window")]
public sealed class PanelScreenshotTests(WindowFixture fixture)
{
    /// <summary>One picture: the dialog, its opening arguments, the game seconds to wait, the buttons pressed first, and where its reward shows.</summary>
    public sealed record Shot(string Name, PanelName Panel, object[] Args, float Seconds, string[] Press, Rect Reward);

    private static readonly Rect PacketArea = new(290, 700, 500, 700);
    private static readonly Rect AmountArea = new(190, 900, 700, 300);

    public static readonly Shot[] Shots =
    [
        new("red-normal", PanelName.Panel_Red, [Panel_Red.TYPE_RED_NORMAL], 3.5f, [], PacketArea),
        new("red-big", PanelName.Panel_Red, [Panel_Red.TYPE_RED_BIG], 1f, [], PacketArea),
        new("red-super", PanelName.Panel_Red, [Panel_Red.TYPE_RED_SUPER], 1f, [], PacketArea),
        new("red-newcomer", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, [], PacketArea),
        new("red-opened", PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], 1f, ["Btn_lock_open"], AmountArea),
        new("red-rain-countdown", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 0.6f, [], new Rect(360, 780, 360, 360)),
        new("red-rain", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 7f, [], new Rect(40, 300, 1000, 1300)),
        new("red-rain-result", PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], 16.5f, [], AmountArea),
    ];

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
        run.BootGame();
        run.Frames(5);
        PanelMgr.Instance.ShowPanel(shot.Panel, shot.Args);
        run.Frames(2);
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
        run.Frames((int)(Math.Min(0.5f, shot.Seconds) * 60));
        var probe = new PixelProbe(run.Shoot($"{shot.Panel}-{shot.Name}-{width}x{height}"), run.Fit);

        Assert.Contains(shot.Panel.ToString(), GameStatus.Read(run.World).Panels);
        // The reward is drawn in warm colours (red packets, gold coins and amounts), in a varied picture.
        Assert.True(probe.Count(shot.Reward, Warm) > 2000, "warm reward colours in the reward area");
        Assert.True(probe.DistinctColours() > 40, "a varied picture");
    }

    /// <summary>Red, orange or gold.</summary>
    private static bool Warm(Color c) => c.r > 0.7f && c.b < 0.45f && c.r > c.g;
}
