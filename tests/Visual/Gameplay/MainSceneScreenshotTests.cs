using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Layout;

namespace Quillmarot.Visual.Tests.Gameplay;

/// <summary>The main scene's head-up display over a level, both faces, at both window sizes: saved and checked for content.</summary>
[Collection("Window")]
public sealed class MainSceneScreenshotTests(WindowFixture fixture)
{
    /// <summary>The balance pill in the top-left corner (canvas units, y up).</summary>
    private static readonly Rect MoneyArea = new(40, 1755, 520, 110);

    /// <summary>The cycle strip under the level label.</summary>
    private static readonly Rect StripArea = new(90, 1460, 900, 110);

    /// <summary>The ball count beside the cannon.</summary>
    private static readonly Rect BallArea = new(630, 200, 250, 100);

    public static TheoryData<bool, int, int> Cases() => new()
    {
        { false, 540, 960 },
        { false, 1080, 1920 },
        { true, 540, 960 },
        { true, 1080, 1920 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_main_scene_draws_its_display_over_the_level(bool organic, int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        // With its server, as it is played, so no connecting notice covers the display.
        run.PlayGame(organic ? "organic" : "non-organic");
        Assert.True(LayoutSession.ReachMainScene(run), "the game never reached the main scene");
        new MainSceneShot(organic).Play(run);
        var probe = new PixelProbe(run.Shoot($"Scene_Main-{(organic ? "organic" : "cash")}-{width}x{height}"), run.Fit);

        Assert.Equal("Scene_Main", GameStatus.Read(run.World).Scene);
        Assert.Empty(GameStatus.Read(run.World).Panels);
        // The ball count is white lettering on its dark pill, on both faces.
        Assert.True(probe.Count(BallArea, PixelProbe.Light) > 200, "the ball count is drawn");
        var gold = probe.Count(MoneyArea, Gold);
        var strip = probe.DistinctColours();
        if (organic)
        {
            Assert.True(gold < 50, "no balance for an organic player");
        }
        else
        {
            Assert.True(gold > 500, "the balance in gold");
            Assert.True(probe.Count(StripArea, c => !PixelProbe.Near(c, "#87CEEB", 0.3f)) > 1000, "the cycle strip is drawn");
        }
        Assert.True(strip > 40, "a varied picture");
    }

    private static bool Gold(Color c) => c.r > 0.8f && c.g > 0.6f && c.b < 0.45f;
}
