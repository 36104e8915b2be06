using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Visual.Tests.Gameplay;

/// <summary>
/// Real play in the window at both sizes, against the game server in this process: a level at
/// rest, the bot's first ball in flight with pieces on their way down, and a bonus level with its
/// piggy bank. Saved under artifacts/screenshots and checked for content.
/// </summary>
[Collection("Window")]
public sealed class PlayScreenshotTests(WindowFixture fixture)
{
    /// <summary>Where the level's platforms and pieces are drawn (canvas units).</summary>
    private static readonly Rect Playfield = new(140, 560, 800, 700);

    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 1080, 1920 } };

    private static VisualRun Start(WindowFixture fixture, int width, int height)
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        var run = new VisualRun(fixture.Window!, width, height, registry);
        run.PlayGame("organic");
        Assert.True(run.Until(() => new PieceSight(run.World).Level is { mAllChild.Count: > 0 }, 60), "no level came up");
        return run;
    }

    /// <summary>Draws frames until the condition holds; false after the wall-clock limit.</summary>
    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void A_level_at_rest_then_a_ball_in_flight_with_pieces_falling(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = Start(fixture, width, height);
        run.Frames(90);
        var rest = new PixelProbe(run.Shoot($"play-level-at-rest-{width}x{height}"), run.Fit);
        Assert.Equal("Scene_Main", GameStatus.Read(run.World).Scene);
        Assert.True(rest.DistinctColours() > 60, "a varied picture");
        Assert.True(rest.Share(Playfield, c => !PixelProbe.Near(c, "#000000")) > 0.9f, "the playfield is drawn");

        var bot = new AutoplayBot(run.World, 1);
        run.Backend.BeforeStep += bot.BeforeFrame;
        var sight = new PieceSight(run.World);
        var level = sight.Level!;
        Assert.True(run.Until(() => bot.Shots > 0, 20), "the bot did not fire");
        // The picture is taken while a ball flies and a piece knocked off is on its way down.
        bool Falling() => run.World.FindWithTag(GameTags.Ball) is not null
            && level.mAllChild.Any(p => !p.IsDestroyed && p.transform.position.Y < level.dibu && p.transform.position.Y > level.dibu - 1.5f);
        Assert.True(run.Until(Falling, 30), "no piece fell while a ball flew");
        var flight = new PixelProbe(run.Shoot($"play-ball-in-flight-{width}x{height}"), run.Fit);
        Assert.True(flight.DistinctColours() > 60, "a varied picture");
        Assert.True(sight.AnythingMoving(), "pieces are on their way down");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void A_bonus_level_shows_its_piggy_bank(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = Start(fixture, width, height);
        // Straight to the first cycle's bonus level, as its number comes up in play.
        Config.Instance!.CurrentLevel = LevelCycle.LEVELS;
        Config.Instance.ShowLevel = LevelCycle.LEVELS;
        Config.Instance.SendMsg(EventConst.LOAD_LEVEL, [true]);
        var sight = new PieceSight(run.World);
        Assert.True(run.Until(() => sight.Bonus is not null, 20), "no piggy bank");
        run.Frames(90);
        var probe = new PixelProbe(run.Shoot($"play-bonus-level-{width}x{height}"), run.Fit);
        Assert.True(probe.DistinctColours() > 60, "a varied picture");
        // The golden piggy bank stands out in warm colours on the playfield.
        Assert.True(probe.Count(Playfield, c => c.r > 0.7f && c.g > 0.5f && c.b < 0.4f) > 1500, "gold on the playfield");
    }
}
