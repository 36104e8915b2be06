/*
 * Fires the cannon by tapping the playfield of a running main scene, then reads the results from
 * the scene, the config, the analytics names and the object pools. Each test builds its own game
 * at a chosen level: 3 for a counted supply of balls, 9 for the bonus level. Balls and flashes are
 * read from the shared ObjectPool, where an object stays listed after it is switched off, so pool
 * size and active count answer different questions. Game time moves only as the tests tap, step or
 * run, which is how they land inside or beyond a cool-down.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>Shots from the fire button through the real pointer: ball counting, cool-downs, the launch and the muzzle effect.</summary>
public sealed class CannonTests
{
    /// <summary>The main scene at a level, shooting the packaged ball.</summary>
    private static MainSceneGame Game(int level) => new(level: level);

    /// <summary>A press and release over the playfield, above the cannon, as a mouse gives it.</summary>
    private static void Fire(MainSceneGame game) => game.Game.Host.Tap(new Vector2(game.World.Screen.width * 0.5f, game.World.Screen.height * 0.35f));

    /// <summary>
    /// Counts the active balls only; a pool entry that has been switched off does not count as in
    /// flight.
    /// </summary>
    private static int BallsInFlight(MainSceneGame game) => ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL).Count(b => b.activeSelf);

    [Fact]
    public void The_last_ball_fires_shows_zero_and_later_taps_do_nothing()
    {
        using var game = Game(3);
        game.Config.m_CurrentBallNum = 1;
        Fire(game);
        Assert.Equal(0, game.Config.m_CurrentBallNum);
        Assert.Equal("×0", game.Scene.m_Text_Ballnum!.text);
        Assert.Equal(1, BallsInFlight(game));
        // This tap meets both an empty supply and the cool-down. The one after 0.5 s is past the
        // 0.4 s cool-down, so only the zero count can stop it.
        Fire(game);
        game.Run(0.5f);
        Fire(game);
        // The whole pool is checked, not just active balls, so a second ball would show up even if
        // it had already been switched off.
        Assert.Single(ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL));
        Assert.Equal(0, game.Config.m_CurrentBallNum);
    }

    [Fact]
    public void A_tap_while_the_cannon_cools_down_is_ignored_and_the_next_one_after_04_s_fires()
    {
        using var game = Game(3);
        var balls = game.Config.m_CurrentBallNum;
        Fire(game);
        game.Run(0.2f);
        Fire(game);
        Assert.Equal(balls - 1, game.Config.m_CurrentBallNum);
        // 0.2 s and 0.25 s add up to 0.45 s since the first shot, just past the 0.4 s cool-down.
        // The ignored tap in between must not restart the wait, or this shot would fail too.
        game.Run(0.25f);
        Fire(game);
        Assert.Equal(balls - 2, game.Config.m_CurrentBallNum);
        Assert.Equal(2, ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL).Count);
    }

    [Fact]
    public void In_the_bonus_level_the_count_stays_at_999_and_shots_come_every_02_s()
    {
        using var game = Game(9);
        var screen = new Vector2(game.World.Screen.width * 0.5f, game.World.Screen.height * 0.35f);
        var start = game.World.Time.time;
        // Holding taps for one second: one shot at once, then one per 0.2 s cool-down.
        while (game.World.Time.time - start < 1f)
        {
            // The tap itself moves game time on; without that the loop would never end.
            game.Game.Host.Tap(screen);
        }
        Assert.Equal(999, game.Config.m_CurrentBallNum);
        Assert.Equal("×∞", game.Scene.m_Text_Ballnum!.text);
        // Shots at 0, 0.2, 0.4, 0.6 and 0.8 s make five, and one landing at the one-second edge
        // makes six.
        Assert.InRange(game.Scene.downCreateBallIndex, 5, 6);
    }

    [Fact]
    public void Every_fifth_shot_since_the_scene_started_sends_cannon_fire()
    {
        using var game = Game(9);
        for (var shot = 1; shot <= 10; shot++)
        {
            Fire(game);
            // 0.25 s outlasts the bonus level's 0.2 s cool-down, so each pass of the loop really
            // fires.
            game.Run(0.25f);
            var fired = game.Analytics.EventNames.Count(n => n == "cannon_fire");
            // Whole-number division gives the expected total: 0 for shots 1 to 4, 1 for shots 5 to
            // 9, and 2 at shot 10.
            Assert.Equal(shot / 5, fired);
        }
    }

    [Fact]
    public void A_shot_turns_the_rig_to_the_tapped_point_launches_along_it_and_flashes_the_muzzle()
    {
        using var game = Game(3);
        var canon = game.Scene.m_Canon!;
        var tap = new Vector2(game.World.Screen.width * 0.7f, game.World.Screen.height * 0.3f);
        game.Game.Host.Press(tap);
        game.Game.Step();
        var camera = Camera.FindMain(game.World)!;
        // The expected target is the world point under the tap at the scene's own aiming depth; a
        // different depth would give another direction from the rig.
        var aim = camera.ScreenToWorldPoint(new Vector3(tap.X, tap.Y, game.Scene.distance));
        game.Game.Host.Release(tap);
        game.Game.Step();

        var rig = canon.Find("CannonParent")!;
        var towards = Vector3.Normalize(aim - rig.position);
        // A dot product of unit vectors above 0.999 allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(rig.forward, towards) > 0.999f, rig.forward + " vs " + towards);
        Assert.True(Vector3.Dot(game.Scene.m_CannonModel!.forward, towards) > 0.999f, "the barrel points where the ball goes");
        var ball = ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL).Single();
        Assert.Same(canon.Find("BallParent"), ball.transform.parent);
        Assert.Equal(Scene_Main.BALL_POOL, ball.tag);
        Assert.True(ball.transform.Find(Scene_Main.NORMAL_TRAIL)!.gameObject.activeSelf);
        Assert.False(ball.transform.Find(Scene_Main.BUFF_TRAIL)!.gameObject.activeSelf);
        game.Game.Step(3);
        var velocity = ball.GetComponent<Rigidbody>()!.velocity;
        // The bound is looser here, about 26 degrees, because the velocity is read after three
        // more steps of movement.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), towards) > 0.9f, velocity.ToString());
        // (0, 0, 0.5) is the barrel's resting place: it must have left it soon after the shot and
        // be back there half a second later.
        Assert.True(game.Scene.m_CannonModel!.localPosition != new Vector3(0f, 0f, 0.5f), "the barrel recoils");
        game.Run(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), game.Scene.m_CannonModel.localPosition);
    }

    [Fact]
    public void The_muzzle_flash_shows_at_the_ball_point_for_half_a_second_and_the_next_shot_plays_the_same_one_afresh()
    {
        using var game = Game(3);
        var point = game.Config.BallPoint!;
        Fire(game);
        var flash = ObjectPool.Instance.PoolOf(Scene_Main.MUZZLE_EFFECT).Single();
        Assert.Same(point, flash.transform.parent);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), flash.transform.localPosition);
        Assert.True(flash.activeSelf);
        var systems = flash.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        Assert.Contains(systems, ps => ps.particleCount > 0);

        // Just past the half second the flash is switched off but not destroyed, and its particles
        // are cleared, so the pool can hand the same object out again.
        game.Run(0.55f);
        Assert.False(flash.activeSelf);
        Assert.False(flash.IsDestroyPending);
        Assert.All(systems, ps => Assert.Equal(0, ps.particleCount));

        Fire(game);
        Assert.Same(flash, ObjectPool.Instance.PoolOf(Scene_Main.MUZZLE_EFFECT).Single());
        Assert.True(flash.activeSelf);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), flash.transform.localPosition);
        // A clock near zero shows that each system started over instead of carrying on from the
        // first flash.
        Assert.All(systems, ps => Assert.InRange(ps.time, 0f, 0.1f));
        Assert.Contains(systems, ps => ps.particleCount > 0);
    }
}
