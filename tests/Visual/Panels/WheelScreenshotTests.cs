using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Visual.Tests.Panels;

/// <summary>
/// The lucky wheel spun in the real window onto each of its sectors (the speed-up sector in both of
/// its arts): at rest, the colour drawn under the pointer is the colour of the sector the draw chose,
/// and the picture keeps the prize that followed.
/// </summary>
[Collection("Window")]
public sealed class WheelScreenshotTests(WindowFixture fixture)
{
    /// <summary>The colour of each sector as the wheel's picture paints it, by sector position.</summary>
    private static readonly string[] SectorColours = ["#7E8CA8", "#FF6B4A", "#F23D4F", "#B82ED9", "#2FB36B", "#FFB11F"];

    public sealed record Case(string Name, int Sector, decimal Balance, int PaidType);

    public static readonly Case[] Cases =
    [
        new("thanks", 0, 150m, TurnTableBean.TYPE_THANK),
        new("cash", 1, 150m, TurnTableBean.TYPE_NORMAL),
        new("big-cash", 2, 150m, TurnTableBean.TYPE_BIG),
        new("super", 3, 150m, TurnTableBean.TYPE_SUPER),
        new("speed-up", 4, 150m, TurnTableBean.TYPE_SPEED),
        new("speed-up-as-super", 4, 20m, TurnTableBean.TYPE_SUPER),
        new("cash-out", 5, 150m, TurnTableBean.TYPE_IM),
    ];

    public static TheoryData<string, int, int> Shots()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var c in Cases)
        {
            data.Add(c.Name, 540, 960);
            data.Add(c.Name, 1080, 1920);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Shots))]
    public void The_wheel_rests_with_the_drawn_sector_under_the_pointer_and_shows_its_prize(string name, int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        var shot = Cases.Single(c => c.Name == name);
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        run.PlayGame("organic");
        Assert.True(run.Until(() => GameStatus.Read(run.World).Scene == "Scene_Main", 60), "the main scene never came");
        run.Frames(5);
        DataManager.setMoney(shot.Balance, false);
        var weights = new int[6];
        weights[shot.Sector] = 100;
        Config.Instance!.GetCommon!.Turntable_Weight.weights = [.. weights.Select(w => new CommTurntableWeightItem { weight = w })];
        PanelMgr.Instance.ShowPanel(PanelName.Panel_Turntable, []);
        run.Frames(2);
        var panel = (Panel_Turntable)PanelMgr.Instance.panels[PanelName.Panel_Turntable];
        var skin = panel.skinTrs!;
        var wheel = skin.SeachTrs<TurnTable>("turnable_bg")!;
        Assert.True(run.Until(() => AdManager.Instance!.hasRewardAd(), 30), "no video was ever ready");
        panel.OnClick(skin.SeachTrs<Transform>("Btn_open")!);
        // The video and the spin run in game time, undrawn (the wheel turns by the frame, so its
        // spin takes as many frames however slowly they are drawn); the wheel is drawn at rest.
        Assert.True(Steps(run, () => wheel.canMove, 30), "the wheel never started");
        Assert.True(Steps(run, () => !wheel.canMove, 60), "the wheel never came to rest");
        run.Frames(1);
        var rest = wheel.transform.localEulerAngles.Z;

        // At rest: the face drawn on the pointer's line (between the hub and the sector's name) has the
        // colour of the sector the draw chose.
        var tip = PointerTip(skin);
        var hub = new Vector2(wheel.transform.position.X, wheel.transform.position.Y);
        var radius = wheel.gameObject.rectTransform!.rect.width / 2f;
        var onLine = hub + Vector2.Normalize(tip - hub) * radius * 0.42f;
        var under = Capture(run).At(onLine);
        Assert.True(PixelProbe.Near(under, SectorColours[shot.Sector], 0.1f),
            $"on the pointer's line {Hex(under)}; the drawn sector {shot.Sector} is {SectorColours[shot.Sector]}, the nearest colour is sector {Nearest(under)}'s");

        // The prize that follows: its amount or piece number on show, or the tip that nothing was won.
        var paying = shot.PaidType is not (TurnTableBean.TYPE_IM or TurnTableBean.TYPE_THANK);
        var desc = skin.SeachTrs<Text>("reward_desc")!;
        Assert.True(Steps(run, () => paying ? desc.gameObject.activeInHierarchy : LastTip() is not null, 10), "no prize and no tip");
        run.Frames(20);
        var picture = new PixelProbe(run.Shoot($"Panel_Turntable-wheel-{shot.Name}-{width}x{height}"), run.Fit);
        // The wheel has stayed where it stopped.
        Assert.Equal(rest, wheel.transform.localEulerAngles.Z);
        Assert.True(picture.DistinctColours() > 40, "a varied picture");
        if (paying)
        {
            var expected = shot.PaidType == TurnTableBean.TYPE_SPEED ? "img/tixian_jiasu_1" : Sprite(shot.PaidType);
            Assert.Equal(expected, skin.SeachTrs<Image>("reward_img")!.sprite!.ResourcePath);
        }
        // The speed-up sector shows the art of what it pays.
        if (shot.Sector == 4)
        {
            Assert.Equal(shot.PaidType == TurnTableBean.TYPE_SPEED, skin.SeachTrs<Transform>("speed")!.gameObject.activeInHierarchy);
            Assert.Equal(shot.PaidType == TurnTableBean.TYPE_SUPER, skin.SeachTrs<Transform>("super")!.gameObject.activeInHierarchy);
        }
    }

    /// <summary>Steps the world frame by frame, without drawing, until <paramref name="done"/> holds or <paramref name="gameSeconds"/> have passed.</summary>
    private static bool Steps(VisualRun run, Func<bool> done, float gameSeconds)
    {
        for (var i = 0; !done(); i++)
        {
            if (i >= gameSeconds * 60)
            {
                return false;
            }
            run.World.Step(1f / 60f);
        }
        return true;
    }

    private static string Sprite(int type) => type switch
    {
        TurnTableBean.TYPE_NORMAL => "img/hongbao_normal",
        TurnTableBean.TYPE_BIG => "img/hongbao_big",
        _ => "img/hongbao_super",
    };

    private static string? LastTip() => LogicMgr.hasInstance
        ? LogicMgr.GetInstance!.GetLogic<LogicTips>().LastTips?.transform.Find(TipsView.LabelPath)?.GetComponent<Text>()?.text
        : null;

    /// <summary>The pointer's tip (the bottom middle of its picture), in canvas units.</summary>
    private static Vector2 PointerTip(Transform skin)
    {
        var pointer = skin.SeachTrs<RectTransform>("wheel_pointer")!;
        Span<Vector3> corners = stackalloc Vector3[4];
        pointer.GetWorldCorners(corners);
        var bottom = (corners[0] + corners[3]) / 2f;
        return new Vector2(bottom.X, bottom.Y);
    }

    private static PixelProbe Capture(VisualRun run)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmarot-wheel-" + Guid.NewGuid().ToString("N") + ".png");
        run.Backend.TakeScreenshot(path);
        run.Backend.RunFrame();
        File.Delete(path);
        return new PixelProbe(run.Backend.LastScreenshot!, run.Fit);
    }

    private static int Nearest(Color c)
    {
        var best = -1;
        var distance = float.MaxValue;
        for (var i = 0; i < SectorColours.Length; i++)
        {
            Assert.True(Color.TryParseHex(SectorColours[i], out var s));
            var d = MathF.Abs(c.r - s.r) + MathF.Abs(c.g - s.g) + MathF.Abs(c.b - s.b);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }

    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";
}
