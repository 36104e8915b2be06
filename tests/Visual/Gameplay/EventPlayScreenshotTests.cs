using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Visual.Tests.Gameplay;

/// <summary>
/// The rewards of play in the window at both sizes, against the game server in this process: the
/// power-up's burst in flight, and the bonus level with the coins of its piggy bank flying. Saved
/// under artifacts/screenshots and checked for content.
/// </summary>
[Collection("Window")]
public sealed class EventPlayScreenshotTests(WindowFixture fixture)
{
    /// <summary>Where the level's platforms and pieces are drawn (canvas units).</summary>
    private static readonly Rect Playfield = new(140, 560, 800, 700);

    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 1080, 1920 } };

    private static VisualRun Start(WindowFixture fixture, int width, int height, string attribution)
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        var run = new VisualRun(fixture.Window!, width, height, registry);
        run.PlayGame(attribution);
        Assert.True(run.Until(() => new PieceSight(run.World).Level is { mAllChild.Count: > 0 } || new PieceSight(run.World).Bonus is not null, 60), "no level came up");
        return run;
    }

    private static Scene_Main Scene => (Scene_Main)SceneMgr.Instance.current!;

    /// <summary>Balls in flight that carry the power-up trail.</summary>
    private static int BurstBalls() =>
        ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL).Count(b => b.activeSelf && b.transform.Find(Scene_Main.BUFF_TRAIL)?.gameObject.activeSelf == true);

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_power_up_burst_in_flight(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = Start(fixture, width, height, "non-organic");
        var bot = new AutoplayBot(run.World, 2);
        run.Backend.BeforeStep += bot.BeforeFrame;
        // The bot takes the newcomer's packet first; then, the meter being full, it buys and fires the burst.
        Assert.True(run.Until(() => SceneMgr.Instance.current is Scene_Main, 60), "no main scene");
        var blocks = HttpDataManager.GetLevelConfig().Buff.blocks;
        Config.Instance!.tempBuffValue = blocks;
        Config.Instance.SendMsg(EventConst.ADD_BUFF_VALUE, [blocks]);
        Assert.True(run.Until(() => Scene.isOpenBuff && !Scene.isOpenBuffDown && BurstBalls() >= 2, 180), "no burst was fired");
        run.Frames(4);
        var probe = new PixelProbe(run.Shoot($"play-power-up-burst-{width}x{height}"), run.Fit);
        Assert.True(probe.DistinctColours() > 60, "a varied picture");
        // The burst's background glows hot at the edges of the screen.
        Assert.True(probe.Count(new Rect(0, 200, 60, 1500), c => c.r > 0.8f && c.b < 0.5f) > 300, "the power-up glow at the edge");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_bonus_level_with_coins_flying_from_the_piggy_bank(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = Start(fixture, width, height, "organic");
        Config.Instance!.CurrentLevel = LevelCycle.LEVELS;
        Config.Instance.ShowLevel = LevelCycle.LEVELS;
        Config.Instance.SendMsg(EventConst.LOAD_LEVEL, [true]);
        var sight = new PieceSight(run.World);
        Assert.True(run.Until(() => sight.Bonus is not null, 20), "no piggy bank");
        var bot = new AutoplayBot(run.World, 3);
        run.Backend.BeforeStep += bot.BeforeFrame;
        Assert.True(run.Until(() => Config.Instance.tempBonusValue >= 2, 120), "no ball hit the piggy bank");
        run.Frames(12);
        var probe = new PixelProbe(run.Shoot($"play-bonus-coins-{width}x{height}"), run.Fit);
        Assert.True(probe.DistinctColours() > 60, "a varied picture");
        Assert.True(probe.Count(Playfield, c => c.r > 0.7f && c.g > 0.5f && c.b < 0.4f) > 1500, "gold on the playfield");
        Assert.NotNull(sight.Bonus!.transform.parent!.parent!.SeachTrs<Transform>("jinzhuNormal(Clone)"));
    }
}
