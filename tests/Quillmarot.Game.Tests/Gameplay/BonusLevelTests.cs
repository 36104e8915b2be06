/*
 * Plays the bonus stage of the main scene, level 9, and checks how hits on the piggy bank change
 * it. Hits arrive in two ways: as BONUS_LEVEL messages sent straight to the game, or from pooled
 * balls dropped onto a collider. Both end up in Config.tempBonusValue, which the tests read back
 * along with the pig's texture, body and scale. Each scene test builds and disposes its own
 * MainSceneGame, while the crack table is checked without a scene.
 */
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The piggy bank of the bonus level: ten hits crack and release it, and the level is passed three seconds later.</summary>
public sealed class BonusLevelTests
{
    /// <summary>
    /// For 3, 6 and 9 the stage is hits / 3 + 1, giving 2, 3 and 4. Zero is also a multiple of
    /// three but must give null, as must the tenth hit.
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

    private static Transform Pig(MainSceneGame game) => game.Scene.m_LevelObj!.Find("Stands/Objs")!.GetChild(0);

    /// <summary>
    /// Looks at direct children only and matches by prefix, so a name with a suffix still counts.
    /// Children already waiting to be destroyed are left out.
    /// </summary>
    private static int Count(Transform parent, string name)
    {
        var n = 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            n += parent.GetChild(i).name.StartsWith(name, StringComparison.Ordinal) && !parent.GetChild(i).gameObject.IsDestroyPending ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void Hits_crack_the_pig_and_the_tenth_releases_it_and_passes_the_level_three_seconds_later()
    {
        using var game = new MainSceneGame(level: 9);
        var passes = new MessageLog(EventConst.LOAD_EVENT_PANEL);
        var scene = game.Scene;
        Assert.True(scene.isBonus);
        var pig = Pig(game);
        var group = scene.m_LevelObj!.Find("Stands")!;
        // The test adds these two components itself, so the later assertions on impact force and
        // constraints have something to read.
        pig.gameObject.AddComponent<Fracture>();
        var body = pig.gameObject.AddComponent<Rigidbody>();
        var cracks = new List<string?>();
        for (var hit = 1; hit <= 9; hit++)
        {
            game.Send(EventConst.BONUS_LEVEL);
            cracks.Add(pig.GetComponent<Renderer>()!.material.mainTexture?.ResourcePath);
            Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
            game.Run(0.5f);
        }
        // The list is zero-based, so index 2 holds the texture seen after the third hit.
        Assert.Equal("Bonus/2", cracks[2]);
        Assert.Equal("Bonus/3", cracks[5]);
        Assert.Equal("Bonus/4", cracks[8]);
        Assert.Equal(9, game.Config.tempBonusValue);
        Assert.True(Count(group, "jinzhuNormal") > 0);

        game.Send(EventConst.BONUS_LEVEL);
        // The tenth hit puts the counter back to 0 instead of leaving it at 10.
        Assert.Equal(0, game.Config.tempBonusValue);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        Assert.Equal(SceneObject.DefaultTag, pig.gameObject.tag);
        Assert.Equal(1f, pig.GetComponent<Fracture>()!.requiredImpactForce);
        Assert.Equal(1, Count(group, "jinzhuAll"));
        // 2.9 s and then 0.2 s more bracket the three-second delay from both sides.
        game.Run(2.9f);
        Assert.Empty(passes.Of(EventConst.LOAD_EVENT_PANEL));
        game.Run(0.2f);
        Assert.Single(passes.Of(EventConst.LOAD_EVENT_PANEL));
    }

    [Fact]
    public void A_ball_counts_once_on_the_piggy_bank_however_often_it_bounces_on_it()
    {
        using var game = new MainSceneGame(level: 9);
        var pig = Pig(game);
        pig.gameObject.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(3f, 1f, 3f);
        for (var ball = 1; ball <= 2; ball++)
        {
            var shot = ObjectPool.Instance.Spawn<Transform>(Scene_Main.BALL_POOL, null)!;
            shot.gameObject.tag = GameTags.Ball;
            // The balls drop 0.8 to either side of the centre, both within the 3-wide collider.
            shot.position = pig.position + new System.Numerics.Vector3(ball == 1 ? -0.8f : 0.8f, 2.5f, 0f);
            game.Run(2f);
            Assert.Equal(ball, game.Config.tempBonusValue);
            Assert.NotEqual(GameTags.Ball, shot.gameObject.tag);
        }
    }

    [Fact]
    public void A_hit_punches_the_pieces_of_the_group_and_they_come_back_to_full_size()
    {
        using var game = new MainSceneGame(level: 9);
        var objs = game.Scene.m_LevelObj!.Find("Stands/Objs")!;
        game.Send(EventConst.BONUS_LEVEL);
        // At 0.2 s the group is shrunk to about 0.9; at 0.45 s it must be back to 1.
        game.Run(0.2f);
        Assert.InRange(objs.localScale.X, 0.89f, 0.92f);
        game.Run(0.25f);
        Assert.Equal(1f, objs.localScale.X, 3);
    }
}
