using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Layout;

namespace Quillmarot.Visual.Tests.Gameplay;

/// <summary>
/// The moments that end a level, in real play at both window sizes: a won level's ribbon and
/// confetti over the last pieces (organic: before the next level; cash face: over the opening of
/// its reward dialog), and a lost level's quieter ribbon before the lose dialog. Saved and checked.
/// </summary>
[Collection("Window")]
public sealed class LevelMomentScreenshotTests(WindowFixture fixture)
{
    /// <summary>The ribbon across the upper middle (canvas units, y up).</summary>
    private static readonly Rect Ribbon = new(120, 1180, 840, 150);

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var moment in new[] { "won-organic", "won-cash", "lost" })
        {
            data.Add(moment, 540, 960);
            data.Add(moment, 1080, 1920);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_level_ends_with_its_moment_in_front_of_the_scene(string moment, int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        var won = moment.StartsWith("won", StringComparison.Ordinal);
        run.PlayGame(moment == "won-cash" ? "non-organic" : "organic");
        Assert.True(LayoutSession.ReachMainScene(run), "the game never reached the main scene");
        var sight = new PieceSight(run.World);
        Assert.True(run.Until(() => sight.Level is { mAllChild.Count: > 0 }, 30), "no level came up");
        PanelMgr.Instance.CloseAllPanel();
        run.Frames(30);
        var bot = new AutoplayBot(run.World, 1);
        if (won)
        {
            // The bot plays the level to its end.
            run.Backend.BeforeStep += bot.BeforeFrame;
        }
        else
        {
            Config.Instance!.m_CurrentBallNum = 0;
        }
        LevelMoment? Playing() => run.World.Find("Tips")?.GetComponentInChildren<LevelMoment>();
        Assert.True(run.Until(() => Playing() is not null, 120), "the level never ended");
        var shown = Playing()!;
        // The player looks on: nothing is tapped while the moment plays (the reward dialog included).
        run.Backend.BeforeStep -= bot.BeforeFrame;
        // Won in the cash face: the reward dialog opens under the ribbon; otherwise the ribbon has popped in.
        var at = moment == "won-cash" ? LevelMoment.RewardLead + 0.25f : 0.35f;
        Assert.True(run.Until(() => shown.Age >= at, 5), "the moment did not run");
        if (won && moment == "won-organic")
        {
            Assert.True(run.World.Time.timeScale < 1f, "the last pieces move in slow motion");
        }
        var probe = new PixelProbe(run.Shoot($"moment-{moment}-{width}x{height}"), run.Fit);

        if (won)
        {
            Assert.True(probe.Count(Ribbon, c => c.r > 0.8f && c.g < 0.4f && c.b < 0.35f) > 2000, "the red ribbon");
            Assert.True(probe.DistinctColours() > 60, "confetti over a varied picture");
        }
        else
        {
            Assert.True(probe.Count(Ribbon, c => PixelProbe.Near(c, "#5B6B86", 0.12f)) > 2000, "the slate ribbon");
        }
        Assert.True(probe.Count(Ribbon, PixelProbe.Light) > 500, "the ribbon's white lettering");
        if (moment == "won-cash")
        {
            Assert.NotEmpty(GameStatus.Read(run.World).Panels);
        }
        else
        {
            Assert.Empty(GameStatus.Read(run.World).Panels);
        }
    }
}
