/*
 * Fires fast balls and checks that they push pieces away, gain the expected speed and do not skip
 * through thin colliders. The first two tests use PhysicsPlayground, whose Fire only queues a
 * force, so the ball can still be changed or given a recorder before the next step. The others
 * build small worlds and set velocities or step sizes directly. The expected numbers rest on a
 * fixed physics step of 0.02 seconds.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>The game's shot: balls launched hard and fast at the pieces.</summary>
public sealed class LaunchTests
{
    [Fact]
    public void A_launched_ball_knocks_pieces_off_the_platform()
    {
        var playground = new PhysicsPlayground();
        playground.Run(2f);
        // The pieces must still be in place after settling, or the count of fallen ones would not
        // be due to the shot.
        Assert.All(playground.SolidPieces, p => Assert.True(playground.IsOnPlatform(p), $"{p.name} fell before the shot"));

        // The aim lies between the two columns of blocks at x = -3 and -2, at the height of the
        // lower layer.
        var ball = playground.Fire(new Vector3(-2.5f, PhysicsPlayground.PlatformTop + 0.8f, 0f));
        var hits = ball.gameObject.AddComponent<ContactRecorder>();
        playground.Run(4f);

        Assert.Contains(hits.Contacts, c => c.otherObject.tag == "Obstacles");
        var off = playground.SolidPieces.Count(p => !playground.IsOnPlatform(p));
        Assert.True(off >= 3, $"only {off} pieces were knocked off");
        // Nothing went through the ground.
        Assert.All(playground.SolidPieces, p => Assert.True(p.transform.position.Y > -0.1f, $"{p.name} sank to {p.transform.position.Y}"));
    }

    [Fact]
    public void The_launch_force_acts_over_one_fixed_step()
    {
        var playground = new PhysicsPlayground(ballMass: 2f);
        var target = playground.Muzzle.position + new Vector3(0f, 0f, 10f);
        var ball = playground.Fire(target);
        // One step of gravity would add about 0.196 downward, far over the 0.001 allowed sideways.
        ball.useGravity = false;

        // The force of 25000 acts for 0.02 seconds on a mass of 2, giving 250 units per second.
        playground.World.Step(0.02f);

        // F dt / m along the aim.
        Assert.Equal(PhysicsPlayground.LaunchForce * 0.02f / 2f, ball.velocity.Z, 1f);
        Assert.InRange(MathF.Abs(ball.velocity.X) + MathF.Abs(ball.velocity.Y), 0f, 1e-3f);
    }

    public static TheoryData<string, bool> ThinTargets => new()
    {
        { "standing pane", true },
        { "fixed wall", false },
    };

    [Theory]
    [MemberData(nameof(ThinTargets))]
    public void A_ball_at_500_units_per_second_does_not_pass_through_a_thin_box(string target, bool simulated)
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var pane = world.CreateObject(target);
        pane.transform.position = new Vector3(0f, 1f, 0f);
        pane.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        // Without a rigid body the same box is a fixed obstacle.
        var paneBody = simulated ? pane.AddComponent<Rigidbody>() : null;
        // Started off the step grid, so the ball would jump clean over the pane between two steps.
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 1f, -23.7f), 0.3f);
        ball.useGravity = false;
        // This is 10 units per step. Unhindered, the centre would go from -23.7 to -13.7, -3.7 and
        // 6.3, though the ball touches the pane only within 0.4 of z = 0.
        ball.velocity = new Vector3(0f, 0f, 500f);
        var hits = ball.gameObject.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 0.1f);

        var hit = Assert.Single(hits.Contacts);
        Assert.Same(pane, hit.otherObject);
        Assert.True(hit.relativeVelocity.Z > 400f, $"hit at {hit.relativeVelocity.Z}");
        if (paneBody is not null)
        {
            // The hit carried the pane off instead of the ball flying on through it.
            Assert.True(paneBody.velocity.Z > 100f, $"pane at {paneBody.velocity.Z}");
            Assert.True(ball.velocity.Z < 400f, $"ball still at {ball.velocity.Z}");
        }
        else
        {
            Assert.True(ball.transform.position.Z < -0.1f, $"ball at {ball.transform.position.Z}");
        }
    }

    [Fact]
    public void A_stalled_frame_catches_up_a_bounded_number_of_steps()
    {
        var world = PhysicsBuilder.NewWorld();
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 100f, 0f));
        world.Step(0.02f);
        var before = ball.velocity.Y;

        // Eight steps take about 1.57 off the vertical speed, while fifty would take 9.81. There
        // is no ground here, so the ball falls freely throughout.
        world.Step(1f);

        // Eight fixed steps of gravity, not the fifty a full second would take.
        Assert.Equal(before - 8f * 0.02f * 9.81f, ball.velocity.Y, 2);
    }
}
