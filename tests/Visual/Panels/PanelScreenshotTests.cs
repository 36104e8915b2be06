using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Layout;

namespace Quillmarot.Visual.Tests.Panels;

/// <summary>Every dialog in each of its views, over the running game, at both window sizes: saved and checked for content.</summary>
[Collection("Window")]
public sealed class PanelScreenshotTests(WindowFixture fixture)
{
    private static readonly Rect Everywhere = new(0, 0, 1080, 1920);

    private static readonly Rect PacketArea = new(290, 700, 500, 700);
    private static readonly Rect AmountArea = new(190, 900, 700, 300);
    private static readonly Rect EggRow = new(40, 750, 1000, 420);
    private static readonly Rect GrabPacket = new(300, 650, 480, 640);

    /// <summary>Where each view shows its reward (canvas units, y up), by the view's name.</summary>
    private static readonly Dictionary<string, Rect> Rewards = new()
    {
        ["red-normal"] = PacketArea,
        ["red-big"] = PacketArea,
        ["red-super"] = PacketArea,
        ["red-newcomer"] = PacketArea,
        ["red-opened"] = AmountArea,
        ["red-rain-countdown"] = new Rect(360, 780, 360, 360),
        ["red-rain"] = new Rect(40, 300, 1000, 1300),
        ["red-rain-tapped"] = new Rect(40, 300, 1000, 1300),
        ["red-rain-result"] = AmountArea,
        ["puzzle"] = TitleArea(1560),
        ["puzzle-complete"] = new Rect(160, 1370, 760, 140),
        ["pigwin"] = new Rect(290, 1000, 500, 450),
        ["speed"] = new Rect(330, 990, 420, 420),
        ["setting"] = TitleArea(1560),
        ["setting-delete"] = new Rect(230, 735, 620, 150),
        ["setting-music-off"] = TitleArea(1560),
        ["request"] = TitleArea(1300, 640),
        ["update-forced"] = TitleArea(1000),
        ["update-optional"] = TitleArea(1000),
        ["lose"] = Everywhere,
        ["withdraw-below-target"] = Everywhere,
        ["withdraw-at-target"] = Everywhere,
        ["multired-daily"] = AmountArea,
        ["multired-flychest"] = AmountArea,
        ["task"] = Everywhere,
        ["egg"] = EggRow,
        ["egg-smashed"] = EggRow,
        ["egg-result"] = AmountArea,
        ["grab"] = GrabPacket,
        ["grab-picked"] = GrabPacket,
        ["turntable"] = Everywhere,
        ["turntable-prize"] = Everywhere,
    };

    /// <summary>The red title ribbon across the top of a centred card <paramref name="cardHeight"/> high (canvas units, y up).</summary>
    private static Rect TitleArea(float cardHeight, float width = 720) => new(540 - width / 2, 880 + cardHeight / 2, width, 140);

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var shot in PanelShots.All)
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
        var shot = PanelShots.Named(name);
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        // The real main scene behind the dialog, with its server (so no connecting tip covers the dialog).
        run.PlayGame("organic");
        Assert.True(LayoutSession.ReachMainScene(run), "the game never reached the main scene");
        shot.Play(run);
        var probe = new PixelProbe(run.Shoot($"{shot.Panel}-{shot.Name}-{width}x{height}"), run.Fit);

        Assert.Contains(shot.Panel.ToString(), GameStatus.Read(run.World).Panels);
        // The reward is drawn in warm colours (red packets, gold coins and amounts), in a varied picture.
        Assert.True(probe.Count(Rewards[name], Warm) > 2000, "warm reward colours in the reward area");
        Assert.True(probe.DistinctColours() > 40, "a varied picture");
    }

    /// <summary>Red, orange or gold.</summary>
    private static bool Warm(Color c) => c.r > 0.7f && c.b < 0.45f && c.r > c.g;
}
