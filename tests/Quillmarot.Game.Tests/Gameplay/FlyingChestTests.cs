/*
 * Follows a level's treasure chest through a whole main scene: announced at the start, airborne
 * after 2 s, then shot down or removed with its level. Game prepares level 1 with a chest of the
 * wanted life, and the tests advance time around the 2 s mark. LOAD_EVENT_PANEL stands for passing
 * the level, which must remove a flying chest and cancel one still to come.
 */
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The treasure chest that flies round a level whose entry carries one.</summary>
public sealed class FlyingChestTests
{
    /// <summary>A non-organic scene on level 1, whose entry carries a chest with <paramref name="life"/> hits.</summary>
    private static MainSceneGame Game(int life) => new(organic: false, prefs: _ =>
    {
        // Changes the first entry of the first cycle, the one level 1 uses, and saves the
        // configuration back so that the scene loads it with the chest.
        var config = HttpDataManager.GetLevelConfig();
        var entry = config.cycle[0].levels[0];
        entry.hasFlyChest = true;
        entry.flyChestLife = life;
        HttpDataManager.saveLevelConfig(config);
    });

    [Fact]
    public void Two_seconds_into_the_level_a_chest_flies_round_a_path_and_its_last_hit_opens_the_reward()
    {
        using var game = Game(2);
        // The show event is reported before the chest itself exists.
        Assert.Contains("fly_chest_show", game.Analytics.EventNames);
        // The runs of 1.9 s and 0.2 s lie on either side of the 2 s delay.
        game.Run(1.9f);
        Assert.Null(game.Scene.flightChest);
        game.Run(0.2f);
        var chest = game.Scene.flightChest!;
        Assert.Equal(2, chest.life);
        var path = chest.way!;
        Assert.Same(game.Config.WayPoint, path.parent);
        Assert.StartsWith("WayPoints", path.name);
        Assert.Same(path.GetChild(0), chest.transform.parent);
        Assert.True(game.World.Tweens().IsTweening(chest.transform));
        var material = chest.transform.GetChild(0).SeachTrs<Engine.Rendering.Renderer>("baoxiang1")!.sharedMaterial!;
        Assert.Matches("^FlyChest/[01]$", material.ResourcePath);
        // A running tween alone does not prove motion, so the position is compared one second
        // later.
        var at = chest.transform.position;
        game.Run(1f);
        Assert.NotEqual(at, chest.transform.position);

        var ball = game.World.CreateObject("Ball");
        ball.tag = GameTags.Ball;
        var collider = ball.AddComponent<SphereCollider>();
        chest.OnTriggerEnter(collider);
        // The same ball may hit twice, and each entry costs a life: 2, 1, 0.
        chest.OnTriggerEnter(collider);
        Assert.Contains("fly_chest_fall", game.Analytics.EventNames);
        game.Run(1.1f);
        Assert.True(chest.IsDestroyed);
        Assert.True(path.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_chest_still_flying_when_the_level_is_passed_goes_with_it_and_pays_nothing()
    {
        using var game = Game(3);
        // Past the 2 s delay, so the chest is in the air when the level is passed.
        game.Run(2.5f);
        var chest = game.Scene.flightChest!;
        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.True(chest.IsDestroyed);
        Assert.True(chest.way!.gameObject.IsDestroyed);
        Assert.DoesNotContain("fly_chest_fall", game.Analytics.EventNames);
    }

    [Fact]
    public void A_level_passed_before_its_chest_appears_gets_no_chest()
    {
        using var game = Game(3);
        // One second is before the chest is due. The 2 s after the message go past that moment, so
        // a pending appearance that was not cancelled would show.
        game.Run(1f);
        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Run(2f);
        // Inactive objects are searched too, so a chest that is merely hidden would also fail the
        // test.
        Assert.DoesNotContain(game.Config.WayPoint!.GetComponentsInChildren<FlightChest>(true), c => !c.IsDestroyed);
    }
}
