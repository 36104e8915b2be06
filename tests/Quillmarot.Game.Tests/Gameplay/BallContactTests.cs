/*
 * Launches balls at test pieces on real physics and checks the effects on piece, ball, phone and
 * camera. LevelField supplies the world, the camera, the configuration and the launches, while
 * Piece builds a target on its own stand. A test steps one frame after building its pieces,
 * launches, and then steps until a changed tag, a sound clip or a moved body shows the contact.
 * Later tests follow the ball itself until it is switched off and can be launched again from the
 * pool.
 */
using System.Numerics;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>What a flying ball does to what it hits, on real physics: one real piece per tag, one ball at it.</summary>
public sealed class BallContactTests : IDisposable
{
    private static readonly Vector3 PieceAt = new(0f, 1.5f, 6f);

    private readonly LevelField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>Hit effects showing under the effect anchor (ended ones wait there, switched off, in their pool).</summary>
    private int ShownEffects()
    {
        // An object marked for destruction can still be a child of the anchor, so it is left out
        // as well.
        var anchor = _field.Config.EffectPoint!;
        return Enumerable.Range(0, anchor.childCount).Count(i => anchor.GetChild(i).gameObject is { activeSelf: true, IsDestroyPending: false });
    }

    /// <summary>
    /// Only the plain obstacle keeps its tag; the others become Untagged, which marks them as
    /// spent. The melon is switched off as a whole, while glass and TNT stay active and merely stop
    /// being drawn.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string, string?> Cases() => new()
    {
        // tag of the piece, its tag after the hit, still shown, still drawn, sounds it may play, effect left under the anchor
        { GameTags.Obstacles, GameTags.Obstacles, true, true, "wood wood1", null },
        { GameTags.Bowling, GameTags.Untagged, true, true, "wood wood1", null },
        { GameTags.Melon, GameTags.Untagged, false, true, "wood wood1", "melon" },
        { GameTags.Glass, GameTags.Untagged, true, false, "boli boli1", "glass" },
        { GameTags.TNT, GameTags.Untagged, true, false, "tnt", "boom" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ball_hitting_a_piece_reacts_by_its_tag(string tag, string tagAfter, bool shown, bool drawn, string sounds, string? effect)
    {
        var piece = Piece(tag);
        _field.Game.Step();
        var ball = _field.Launch(PieceAt - new Vector3(0f, 0f, 4f), PieceAt);
        // An obstacle keeps its tag when hit, so the clip set on its audio source is the second
        // sign of contact.
        Assert.True(_field.Game.Host.RunUntil(() => piece.tag != tag || piece.GetComponent<AudioSource>()?.clip is not null, 4f), "no contact");

        Assert.Equal(tagAfter, piece.tag);
        Assert.Equal(shown, piece.activeSelf);
        Assert.Equal(drawn, piece.GetComponent<MeshRenderer>()!.enabled);
        Assert.Contains(piece.GetComponent<AudioSource>()!.clip!.name, sounds.Split(' '));
        Assert.Equal(1, _field.Native.Activity.Vibrations);
        // Hitting a piece leaves the ball's own tag alone; it changes on the ground, to Untagged,
        // and on the piggy bank, to Ball1.
        Assert.Equal(GameTags.Ball, ball.tag);
        var anchor = _field.Config.EffectPoint!;
        if (effect is null)
        {
            // Not even a switched-off effect may be there, so all children are counted and not
            // just the shown ones.
            Assert.Equal(0, anchor.childCount);
            return;
        }
        // Names are matched by their beginning, which leaves room for a suffix on the spawned
        // copy.
        var spawned = Assert.Single(Enumerable.Range(0, anchor.childCount), i => anchor.GetChild(i).name.StartsWith(effect, StringComparison.Ordinal));
        Assert.True(Vector3.Distance(piece.transform.position, anchor.GetChild(spawned).localPosition) < 0.01f, "effect not at the hit piece");
        Assert.Same(anchor.GetChild(spawned).gameObject, ball.m_Effect);
        if (tag == GameTags.Glass)
        {
            // The glass object stays active, so its collider is shrunk to nothing to leave no
            // invisible pane in the way.
            Assert.Equal(Vector3.Zero, piece.GetComponent<BoxCollider>()!.size);
        }
        if (tag == GameTags.TNT)
        {
            // The blast is a sphere collider on the crate itself, centred on it and enabled by the
            // hit, which lets physics find what lies within BlastRadius.
            var blast = piece.GetComponent<SphereCollider>()!;
            Assert.Equal((Vector3.Zero, BallClass.BlastRadius, true), (blast.center, blast.radius, blast.enabled));
        }
    }

    /// <summary>
    /// The two obstacle rows differ only in speed, so the limit for a strong hit lies somewhere
    /// between 7 and 48.
    /// </summary>
    public static TheoryData<string, float, bool> ShakeCases() => new()
    {
        // tag of the piece, speed of the ball, whether the camera shakes
        { GameTags.Obstacles, 48f, true },
        { GameTags.Obstacles, 7f, false },
        { GameTags.Glass, 48f, true },
        // A crate going off shakes however gently the ball came.
        { GameTags.TNT, 7f, true },
    };

    [Theory]
    [MemberData(nameof(ShakeCases))]
    public void A_strong_hit_shakes_the_camera_briefly_and_the_camera_ends_at_its_rest_pose(string tag, float speed, bool shakes)
    {
        // Vibration off: on the desktop it shakes the camera lightly at every hit of its own.
        _field.Config.isShock = false;
        var piece = Piece(tag);
        _field.Game.Step();
        var camera = _field.Camera;
        var shake = camera.GetComponent<CameraShake>();
        Assert.NotNull(shake);
        var rest = (camera.transform.position, camera.transform.rotation);
        // From 2.5 units away a ball at speed 7 needs about 0.36 seconds, so the 1.5 seconds
        // stepped below hold both the contact and the end of a shake.
        _field.Launch(PieceAt - new Vector3(0f, 0f, 2.5f), PieceAt, speed);
        var shook = false;
        var hitAt = -1f;
        for (var t = 0f; t < 1.5f; t += 1f / 60f)
        {
            _field.Game.Step();
            if (hitAt < 0f && (piece.tag != tag || piece.GetComponent<AudioSource>()?.clip is not null))
            {
                hitAt = _field.World.Time.time;
            }
            // Gathered over all frames, because a shake is over again by the time the loop ends.
            shook |= shake.IsShaking || camera.viewOffset != Vector3.Zero;
            // The shake may move only viewOffset. The transform is compared in each frame, so that
            // a shake which moved the camera and put it back would still be caught.
            Assert.Equal(rest, (camera.transform.position, camera.transform.rotation));
        }
        Assert.True(hitAt >= 0f, "no contact");
        Assert.Equal(shakes, shook);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
    }

    [Fact]
    public void Strong_hits_that_overlap_leave_the_camera_at_rest_once_the_last_shake_is_over()
    {
        // Vibration on: its light shakes at the same hits give way to the strong ones.
        Assert.True(_field.Config.isShock);
        // The targets stand 3 units apart, one on each side of PieceAt, so each ball meets its
        // own.
        var left = Piece(GameTags.Obstacles, at: PieceAt + new Vector3(-1.5f, 0f, 0f));
        var right = Piece(GameTags.TNT, at: PieceAt + new Vector3(1.5f, 0f, 0f));
        _field.Game.Step();
        var camera = _field.Camera;
        var shake = camera.GetComponent<CameraShake>()!;
        var rest = (camera.transform.position, camera.transform.rotation);
        _field.Launch(left.transform.position - new Vector3(0f, 0f, 2.5f), left.transform.position, 48f);
        // The second ball starts 0.05 seconds after the first over the same distance, so its hit
        // comes while the first shake is still running.
        _field.StepSeconds(0.05f);
        _field.Launch(right.transform.position - new Vector3(0f, 0f, 2.5f), right.transform.position, 48f);
        Assert.True(_field.Game.Host.RunUntil(() => right.tag == GameTags.Untagged, 10f), "the crate did not go off");
        Assert.True(shake.IsShaking);
        // The crate's shake runs its length from the blast, whatever ran before it, and then ends.
        var blast = _field.World.Time.time;
        // The one-second limit keeps a shake that never ends from hanging the test; the range
        // check below then fails.
        while (shake.IsShaking && _field.World.Time.time - blast < 1f)
        {
            _field.Game.Step();
            Assert.Equal(rest, (camera.transform.position, camera.transform.rotation));
        }
        // The tolerance of 0.02 seconds is a little more than one frame at 60 per second.
        Assert.InRange(_field.World.Time.time - blast, shake.duration - 0.02f, shake.duration + 0.02f);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
        Assert.Equal(rest, (camera.transform.position, camera.transform.rotation));
    }

    [Fact]
    public void A_piece_already_spent_does_not_vibrate_the_phone()
    {
        // Untagged is what a melon, a glass or a crate turns into when hit, so this piece stands
        // for one that has already reacted.
        var piece = Piece(GameTags.Untagged);
        _field.Game.Step();
        _field.Launch(PieceAt - new Vector3(0f, 0f, 4f), PieceAt);
        _field.StepSeconds(0.5f);
        // The tag cannot show a contact here, so the push does: the piece must have moved more
        // than half a unit along the flight. Without this check a miss would pass as no vibration.
        Assert.True(piece.transform.position.Z > PieceAt.Z + 0.5f, "the ball missed the piece");
        Assert.Equal(0, _field.Native.Activity.Vibrations);
    }

    [Fact]
    public void A_ball_counts_once_on_the_piggy_bank_however_often_it_bounces()
    {
        var log = new MessageLog(EventConst.BONUS_LEVEL);
        // Without a Rigidbody the pig cannot be pushed away, so the ball keeps coming down on it.
        var pig = Piece(GameTags.Bonus, dynamic: false);
        pig.transform.localScale = new Vector3(2f);
        _field.Game.Step();
        // Dropped on the pig from above, the ball bounces on it more than once.
        var ball = _field.Launch(PieceAt + new Vector3(0f, 2.5f, 0f), PieceAt + new Vector3(0f, 2.4f, 0f));
        // Replaces the launch velocity, so the ball falls straight down at a known speed.
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -8f, 0f);
        pig.GetComponent<BoxCollider>()!.bounciness = 0.9f;
        ball.GetComponent<SphereCollider>()!.bounciness = 0.9f;
        var contacts = 0;
        var last = ball.transform.position.Y;
        var falling = true;
        for (var i = 0; i < 180; i++)
        {
            _field.Game.Step();
            var y = ball.transform.position.Y;
            // A bounce is the first frame in which a falling ball has risen. Heights of 3.0, 2.8,
            // 2.9 and 3.0 count one: at 2.9 falling is still true, at 3.0 it is already false.
            if (falling && y > last)
            {
                contacts++;
            }
            falling = y <= last;
            last = y;
        }
        // Guards the test itself: with fewer than two bounces, a single message would prove
        // nothing.
        Assert.True(contacts >= 2, "the ball bounced " + contacts + " times");
        Assert.Single(log.Of(EventConst.BONUS_LEVEL));
        // The ball is retagged when it counts, which tells a ball that has scored from a fresh
        // one.
        Assert.Equal(GameTags.Ball1, ball.tag);
    }

    [Fact]
    public void A_ball_on_the_ground_shrinks_away_in_two_seconds_then_returns_to_the_pool_clearing_the_effects()
    {
        var melon = Piece(GameTags.Melon);
        _field.Game.Step();
        var ball = _field.Launch(PieceAt - new Vector3(0f, 0f, 4f), PieceAt);
        Assert.True(_field.Game.Host.RunUntil(() => !melon.activeSelf, 4f));
        Assert.Equal(1, ShownEffects());
        // The ball turns Untagged when it lands, so this is the moment from which the shrinking is
        // timed.
        Assert.True(_field.Game.Host.RunUntil(() => ball.tag == GameTags.Untagged, 10f), "the ball never reached the ground");
        var landed = _field.World.Time.time;
        _field.StepSeconds(1f);
        Assert.True(ball.gameObject.activeSelf);
        // Halfway through the two seconds the ball must be visibly smaller but not yet gone; the
        // wide range leaves the exact curve open.
        Assert.InRange(ball.transform.localScale.X, 0.3f, 0.9f);
        Assert.True(_field.Game.Host.RunUntil(() => !ball.gameObject.activeSelf, 6f));
        Assert.InRange(_field.World.Time.time - landed, 1.9f, 2.2f);
        _field.Game.Step();
        Assert.Equal(0, ShownEffects());
        // Pooled balls are used again, so a speed left over would be carried into the next launch.
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void Balls_in_flight_and_hit_effects_are_gone_when_the_level_is_passed()
    {
        var melon = Piece(GameTags.Melon);
        _field.Game.Step();
        var first = _field.Launch(PieceAt - new Vector3(0f, 0f, 4f), PieceAt);
        Assert.True(_field.Game.Host.RunUntil(() => !melon.activeSelf, 4f));
        // Launched upwards from a height of 20, this ball has touched nothing when the level is
        // passed, while the first has already hit the melon.
        var second = _field.Launch(new Vector3(0f, 20f, 0f), new Vector3(0f, 40f, 10f));
        _field.Game.Step();
        MsgDispatcher.SendMsg(null, EventConst.LOAD_EVENT_PANEL, []);
        _field.Game.Step();
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(0, ShownEffects());
        // A pooled ball comes back fresh and listens again.
        var again = _field.Launch(new Vector3(0f, 20f, 0f), new Vector3(0f, 40f, 10f));
        // The pool must hand out one of the two earlier balls, otherwise the check below would
        // only test a new one.
        Assert.Contains(again, new[] { first, second });
        MsgDispatcher.SendMsg(null, EventConst.LOAD_EVENT_PANEL, []);
        // No frame is stepped after the message, so the ball has to be switched off while the
        // message is being handled.
        Assert.False(again.gameObject.activeSelf);
    }

    [Fact]
    public void A_ball_that_leaves_the_field_without_touching_the_ground_returns_to_the_pool()
    {
        var ball = _field.Launch(new Vector3(0f, 5f, 0f), new Vector3(0f, 30f, 40f));
        Assert.True(_field.Game.Host.RunUntil(() => !ball.gameObject.activeSelf, 10f), "the ball flew on");
        // An Untagged ball would have landed and gone back by shrinking, which is the other way
        // into the pool.
        Assert.NotEqual(GameTags.Untagged, ball.tag);
        // Either the ball has passed the far limit of the field, or it was taken back while still
        // above height zero.
        Assert.True(ball.transform.position.Z > BallClass.FieldAhead || ball.transform.position.Y > 0f);
    }

    /// <summary>A piece standing still on a stand, shaped and weighted as level pieces are.</summary>
    private SceneObject Piece(string tag, bool dynamic = true, Vector3? at = null)
    {
        // The stand's centre lies one unit below the piece, and the stand is stretched to 3 by 3
        // so that the piece has room to rest on it.
        var where = at ?? PieceAt;
        var stand = _field.World.CreateObject("Stand");
        stand.transform.position = where - new Vector3(0f, 1f, 0f);
        stand.transform.localScale = new Vector3(3f, 1f, 3f);
        stand.AddComponent<BoxCollider>();
        var piece = _field.World.CreateObject(tag + "Piece");
        piece.tag = tag;
        piece.transform.position = where;
        piece.AddComponent<MeshFilter>().shape = "Box";
        piece.AddComponent<MeshRenderer>();
        piece.AddComponent<BoxCollider>();
        // A dynamic piece gets a body of mass 6 and the ObstaclesClass component; without them it
        // is a fixed collider that a ball can hit but not move.
        if (dynamic)
        {
            piece.AddComponent<Rigidbody>().mass = 6f;
            piece.AddComponent<ObstaclesClass>();
        }
        return piece;
    }
}
