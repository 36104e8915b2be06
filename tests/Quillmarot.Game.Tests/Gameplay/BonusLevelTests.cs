/*
 * Plays the bonus levels that ship with the game, once with real cannon shots and otherwise with
 * BONUS_LEVEL messages or balls dropped from the pool. Bonus opens a level, Pig finds the piggy
 * bank in it, and MessageLog records the messages that mark hits and the end of the level. The
 * hits add up in tempBonusValue on the configuration. The tenth sets it back to zero, frees the
 * frozen body and starts the wait of BONUS_PASS_SECONDS before LOAD_EVENT_PANEL is sent.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// The piggy bank of the shipped bonus levels, as their templates ship it: ten hits crack and release
/// it, it falls and shatters, and the level is passed three seconds after the releasing hit.
/// </summary>
public sealed class BonusLevelTests
{
    /// <summary>
    /// The stage is the number of hits divided by three, plus one: 3 gives 2, 6 gives 3 and 9 gives
    /// 4. Zero also divides by three but gives no crack.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, 2)]
    [InlineData(6, 3)]
    [InlineData(9, 4)]
    [InlineData(10, null)]
    [InlineData(0, null)]
    public void Every_third_hit_up_to_the_ninth_shows_the_next_crack(int hits, int? stage)
    {
        Assert.Equal(stage, Scene_Main.BonusCrack(hits));
    }

    /// <summary>
    /// A level is a bonus level when its number divides by nine, so a newly shipped one is picked
    /// up here by itself.
    /// </summary>
    public static TheoryData<int> BonusLevels() => [.. LevelField.ShippedLevels().Where(n => n % 9 == 0)];

    private static MainSceneGame Bonus(int level) => new(level: level, packagedLevels: true);

    /// <summary>
    /// Relies on the template keeping the pig as the first child of Stands/Objs.
    /// </summary>
    private static Transform Pig(MainSceneGame game) => game.Scene.m_LevelObj!.Find("Stands/Objs")!.GetChild(0);

    private static int Count(Transform parent, string name)
    {
        var n = 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            // A child waiting to be destroyed still hangs from its parent, so it is not counted.
            n += parent.GetChild(i).name.StartsWith(name, StringComparison.Ordinal) && !parent.GetChild(i).gameObject.IsDestroyPending ? 1 : 0;
        }
        return n;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    private static bool RunUntil(MainSceneGame game, Func<bool> done, float seconds)
    {
        var end = game.World.Time.time + seconds;
        // The condition is tested before the time, so one that already holds returns true without
        // a step, even with no seconds left.
        while (!done())
        {
            if (game.World.Time.time >= end)
            {
                return false;
            }
            game.Game.Step();
        }
        return true;
    }

    /// <summary>One tap where a ball from the cannon reaches <paramref name="target"/>, as a player aims.</summary>
    private static void TapAt(MainSceneGame game, Vector3 target)
    {
        var camera = Camera.FindMain(game.World)!;
        // The ball does not follow the line of sight, so the tap goes where CannonAim says to aim;
        // when it finds no such point, the target itself is used.
        var screen = camera.WorldToScreenPoint(new CannonAim(game.World).AimPoint(target, LevelField.AimDistance) ?? target);
        game.Game.Host.Tap(new Vector2(screen.X, screen.Y));
    }

    [Theory]
    [MemberData(nameof(BonusLevels))]
    public void The_shipped_pig_takes_ten_cannon_shots_then_falls_and_shatters_before_the_level_passes(int level)
    {
        using var game = Bonus(level);
        var log = new MessageLog(EventConst.BONUS_LEVEL, EventConst.LOAD_EVENT_PANEL);
        Assert.True(game.Scene.isBonus);
        var pig = Pig(game);
        var start = pig.position;
        var body = pig.GetComponent<Rigidbody>();
        var fracture = pig.GetComponent<Fracture>();
        Assert.NotNull(body);
        // Up to twenty shots are allowed for ten hits, so a few misses do not fail the test.
        Assert.NotNull(fracture);
        // The balls bounce off a pig that stands still on its top until the tenth hit.
        for (var shot = 0; log.Of(EventConst.BONUS_LEVEL).Count < Scene_Main.BONUS_HITS && shot < 2 * Scene_Main.BONUS_HITS; shot++)
        {
            var hits = log.Of(EventConst.BONUS_LEVEL).Count;
            TapAt(game, start);
            // The result is ignored on purpose: after a miss the wait runs out and the next shot
            // follows.
            RunUntil(game, () => log.Of(EventConst.BONUS_LEVEL).Count > hits, 2f);
            // The tenth hit frees the pig, so the checks that it is held and whole apply only
            // below ten.
            if (log.Of(EventConst.BONUS_LEVEL).Count < Scene_Main.BONUS_HITS)
            {
                Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
                Assert.False(fracture.IsBroken, "the pig broke before its tenth hit");
                Assert.True(Vector3.Distance(start, pig.position) < 0.5f, $"the held pig moved to {pig.position}");
            }
        }
        Assert.Equal(Scene_Main.BONUS_HITS, log.Of(EventConst.BONUS_LEVEL).Count);
        // Taken in the frame where the tenth hit was seen; the length of the wait is measured from
        // here.
        var released = game.World.Time.time;
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        Assert.Equal(SceneObject.DefaultTag, pig.gameObject.tag);
        Assert.Equal(1f, fracture.requiredImpactForce);

        // Released, it falls onto its top and breaks there: fragments, and no intact pig left standing.
        Assert.True(RunUntil(game, () => fracture.IsBroken, Scene_Main.BONUS_PASS_SECONDS), "the released pig never broke");
        Assert.Empty(log.Of(EventConst.LOAD_EVENT_PANEL));
        Assert.False(pig.gameObject.activeSelf);
        Assert.True(fracture.Fragments.Count > 1, "fragments");
        Assert.True(RunUntil(game, () => log.Of(EventConst.LOAD_EVENT_PANEL).Count > 0, Scene_Main.BONUS_PASS_SECONDS), "the level was never passed");
        Assert.InRange(game.World.Time.time - released, Scene_Main.BONUS_PASS_SECONDS - 0.05f, Scene_Main.BONUS_PASS_SECONDS + 0.05f);
        // By then the pieces have come down: none is left at the height the pig stood.
        Assert.All(fracture.Fragments, f => Assert.True(f.transform.position.Y < start.Y, $"a fragment at {f.transform.position}, the pig stood at {start}"));
    }

    [Fact]
    public void Hits_crack_the_pig_and_the_tenth_releases_it_and_passes_the_level_three_seconds_later()
    {
        using var game = Bonus(9);
        var passes = new MessageLog(EventConst.LOAD_EVENT_PANEL);
        var scene = game.Scene;
        Assert.True(scene.isBonus);
        var pig = Pig(game);
        var group = scene.m_LevelObj!.Find("Stands")!;
        var body = pig.GetComponent<Rigidbody>()!;
        var cracks = new List<string?>();
        for (var hit = 1; hit <= 9; hit++)
        {
            game.Send(EventConst.BONUS_LEVEL);
            // Read straight after the message, so a crack has to show at once. The list starts at
            // zero, so cracks[2] belongs to the third hit.
            cracks.Add(pig.GetComponent<Renderer>()!.material.mainTexture?.ResourcePath);
            Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
            // Half a second between hits lets the reaction to one play out before the next
            // arrives.
            game.Run(0.5f);
        }
        Assert.Equal("Bonus/2", cracks[2]);
        Assert.Equal("Bonus/3", cracks[5]);
        Assert.Equal("Bonus/4", cracks[8]);
        Assert.Equal(9, game.Config.tempBonusValue);
        Assert.True(Count(group, "jinzhuNormal") > 0);

        game.Send(EventConst.BONUS_LEVEL);
        // The tenth hit never shows as 10: the counter is back at zero as soon as the message has
        // been handled.
        Assert.Equal(0, game.Config.tempBonusValue);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        Assert.Equal(SceneObject.DefaultTag, pig.gameObject.tag);
        Assert.Equal(1f, pig.GetComponent<Fracture>()!.requiredImpactForce);
        Assert.Equal(1, Count(group, "jinzhuAll"));
        // Together the two runs frame the three seconds: nothing has been sent at 2.9, and exactly
        // one message by 3.1.
        game.Run(2.9f);
        Assert.Empty(passes.Of(EventConst.LOAD_EVENT_PANEL));
        game.Run(0.2f);
        Assert.Single(passes.Of(EventConst.LOAD_EVENT_PANEL));
    }

    [Fact]
    public void A_ball_counts_once_on_the_piggy_bank_however_often_it_bounces_on_it()
    {
        using var game = Bonus(9);
        var pig = Pig(game);
        for (var ball = 1; ball <= 2; ball++)
        {
            // Taken from the pool without the cannon, so the test must set the ball tag itself.
            var shot = ObjectPool.Instance.Spawn<Transform>(Scene_Main.BALL_POOL, null)!;
            shot.gameObject.tag = GameTags.Ball;
            // The balls come down on opposite sides of the pig's middle, from 2.5 units above it.
            shot.position = pig.position + new Vector3(ball == 1 ? -0.8f : 0.8f, 2.5f, 0f);
            game.Run(2f);
            // After two seconds of bouncing the counter equals the number of balls dropped, not
            // the number of contacts.
            Assert.Equal(ball, game.Config.tempBonusValue);
            Assert.NotEqual(GameTags.Ball, shot.gameObject.tag);
        }
    }

    [Fact]
    public void A_hit_punches_the_pieces_of_the_group_and_they_come_back_to_full_size()
    {
        using var game = Bonus(9);
        var objs = game.Scene.m_LevelObj!.Find("Stands/Objs")!;
        game.Send(EventConst.BONUS_LEVEL);
        game.Run(0.2f);
        // At 0.2 seconds the group is about a tenth smaller.
        Assert.InRange(objs.localScale.X, 0.89f, 0.92f);
        game.Run(0.25f);
        // By 0.45 seconds it must be back at 1 to three decimals, otherwise repeated hits would
        // leave the pieces at a wrong size.
        Assert.Equal(1f, objs.localScale.X, 3);
    }
}
