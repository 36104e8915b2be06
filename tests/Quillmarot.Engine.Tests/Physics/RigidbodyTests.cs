/*
 * Exercises single rigid bodies through short scripted runs: each test builds its own world with
 * PhysicsBuilder, changes one setting, advances time and compares positions or velocities with
 * hand-worked numbers. World.Step advances by one given time, while PhysicsBuilder.Run covers a
 * span of seconds and can call back each frame. No world is shared between tests, so their order
 * does not matter. Settled heights assume ground whose top is at y = 0, so a resting piece has its
 * centre half its height above zero.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>What a rigid body's settings do, and taking the body away at run time.</summary>
public sealed class RigidbodyTests
{
    /// <summary>
    /// Expected speed gained from one push: Force gives 10 × 0.02 / 2 = 0.1, Impulse gives 10 / 2 =
    /// 5, and VelocityChange ignores mass and gives 10. The mass and step length here must match
    /// those in the test.
    /// </summary>
    public static TheoryData<ForceMode, float> Pushes => new()
    {
        // A push of 10 along x on a body of mass 2, read after one fixed step of 0.02 s.
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void AddForce_changes_velocity_by_its_mode(ForceMode mode, float expected)
    {
        var world = PhysicsBuilder.NewWorld();
        var body = PhysicsBuilder.Box(world, Vector3.Zero, Vector3.One, mass: 2f);
        body.useGravity = false;
        // This step runs before the push, so the reading below covers just the one step that
        // follows it.
        world.Step(0.02f);

        // Two equal pushes before one step must add up, not replace each other: Force should end
        // at 0.2, Impulse at 10 and VelocityChange at 20.
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Step(0.02f);

        Assert.Equal(2f * expected, body.velocity.X, 3);
        // A further step without a push must leave the speed alone. A force that lingered would
        // take the Force case from 0.2 to 0.4.
        world.Step(0.02f);
        Assert.Equal(2f * expected, body.velocity.X, 3);
    }

    [Fact]
    public void Gravity_drag_and_mass_shape_the_fall()
    {
        var world = PhysicsBuilder.NewWorld();
        var falling = PhysicsBuilder.Box(world, new Vector3(0f, 50f, 0f), Vector3.One);
        var floating = PhysicsBuilder.Box(world, new Vector3(5f, 50f, 0f), Vector3.One);
        floating.useGravity = false;
        var dragged = PhysicsBuilder.Box(world, new Vector3(10f, 50f, 0f), Vector3.One);
        // The gap to terminal speed shrinks as e^(-5t), so after about 1 s less than 1% of 9.81 /
        // 5 = 1.96 is still missing and the range below can be narrow.
        dragged.drag = 5f;

        world.Step(0.02f);
        // Gravity is measured as a difference from here, so whatever the first step added cancels
        // out and exactly 1 s of fall, 50 steps of 0.02 s, should add -9.81.
        var start = falling.velocity.Y;
        PhysicsBuilder.Run(world, 1f, frame: 0.02f);

        Assert.Equal(-9.81f, falling.velocity.Y - start, 2);
        Assert.Equal(50f, floating.transform.position.Y, 3);
        // Drag 5 per second leaves a terminal speed near g / 5.
        Assert.InRange(dragged.velocity.Y, -2.2f, -1.7f);
    }

    [Fact]
    public void A_frozen_body_is_not_moved_by_a_hit_but_still_reports_it()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var pig = PhysicsBuilder.Box(world, new Vector3(0f, 2f, 0f), Vector3.One);
        // FreezeAll must hold against gravity as well as the hit, because the box hangs at y = 2
        // with nothing under it.
        pig.constraints = RigidbodyConstraints.FreezeAll;
        var seen = pig.gameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 2f, -5f), 0.3f, mass: 5f);
        // The gap from ball to box is 5 - 0.5 - 0.3 = 4.2, crossed in 0.14 s at speed 30. The ball
        // drops only about 0.1 in that time, so it still strikes the face squarely.
        ball.velocity = new Vector3(0f, 0f, 30f);

        PhysicsBuilder.Run(world, 1f);

        Assert.Equal(new Vector3(0f, 2f, 0f), pig.transform.position);
        Assert.Equal(Quaternion.Identity, pig.transform.rotation);
        Assert.Equal(1, seen.ContactsWith("Ball"));

        // Released, it falls.
        pig.constraints = RigidbodyConstraints.None;
        // Falling 1.5 units takes about 0.55 s, so one second is enough to land with the centre at
        // 0.5.
        PhysicsBuilder.Run(world, 1f);
        Assert.InRange(pig.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_what_is_in_the_way()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var pusher = PhysicsBuilder.Box(world, new Vector3(-3f, 0.5f, 0f), Vector3.One, name: "Pusher");
        pusher.isKinematic = true;
        var crate = PhysicsBuilder.Box(world, new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Crate");

        // Moving the transform at 2 units per second for 3 s takes the pusher from x = -3 to about
        // 3. The crate starts at 0 in its path and should end one box width ahead, near 4; the 0.9
        // below allows a little overlap.
        PhysicsBuilder.Run(world, 3f, everyFrame: () => pusher.transform.position += new Vector3(2f * world.Time.deltaTime, 0f, 0f));

        Assert.Equal(0.5f, pusher.transform.position.Y, 4);
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, "the crate was pushed ahead");
        Assert.True(crate.transform.position.X > 2f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void Removing_the_body_leaves_the_piece_where_it_is_as_a_static_collider()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var piece = PhysicsBuilder.Box(world, new Vector3(0f, 5f, 0f), Vector3.One, name: "Piece");
        PhysicsBuilder.Run(world, 0.5f);
        var heldAt = piece.transform.position;
        Assert.True(heldAt.Y < 4.5f, "it was falling");

        // Only the Rigidbody component is destroyed; its object and BoxCollider live on and are
        // read below.
        world.Destroy(piece);
        world.Step(1f / 60f);
        var stoppedAt = piece.transform.position;
        // The ball is placed relative to where the piece stopped, so the test does not depend on
        // how far it fell. The 2.2 units between the surfaces take about 0.7 s of the 3 s run.
        var ball = PhysicsBuilder.Ball(world, stoppedAt + new Vector3(0f, 3f, 0f), 0.3f);
        PhysicsBuilder.Run(world, 3f);

        Assert.True(piece.IsDestroyed);
        Assert.Equal(stoppedAt, piece.gameObject.transform.position);
        Assert.Null(piece.GetComponent<BoxCollider>()!.attachedRigidbody);
        // Its collider still holds up what lands on it.
        Assert.Equal(stoppedAt.Y + 0.5f + 0.3f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void A_deactivated_object_leaves_the_simulation_and_comes_back_with_it()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 0.5f, 0f));
        var physics = world.GetSystem<PhysicsSystem>()!;
        world.Step(0.02f);
        // The ground counts as a body too, hence two.
        Assert.Equal(2, physics.BodyCount);

        // The count must drop at once, as no step runs before it is checked.
        ball.gameObject.SetActive(false);
        Assert.Equal(1, physics.BodyCount);
        // Velocity and position are set while the object is out of the simulation, and it must
        // resume from them: falling from 4 to rest at 0.5 takes about 0.85 s.
        ball.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(0f, 4f, 0f);
        ball.gameObject.SetActive(true);
        PhysicsBuilder.Run(world, 2f);

        Assert.Equal(2, physics.BodyCount);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void Sizes_follow_the_transform_scale()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var big = PhysicsBuilder.Box(world, new Vector3(0f, 3f, 0f), Vector3.One);
        // Scale 2 on a unit box gives a half height of 1, and scale 1.2 on a ball of radius 0.5
        // gives 0.6. These are the resting heights checked below.
        big.transform.localScale = new Vector3(2f);
        var ball = PhysicsBuilder.Ball(world, new Vector3(4f, 3f, 0f), 0.5f);
        ball.transform.localScale = new Vector3(1.2f);
        var pin = world.CreateObject("Pin");
        pin.transform.position = new Vector3(8f, 3f, 0f);
        pin.transform.localScale = new Vector3(1f, 2f, 1f);
        var capsule = pin.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 1f;
        // With the capsule along x, y is a cross axis, so the y scale of 2 turns radius 0.25 into
        // 0.5.
        capsule.direction = CapsuleDirection.X;
        pin.AddComponent<Rigidbody>();

        PhysicsBuilder.Run(world, 3f);

        Assert.Equal(1f, big.transform.position.Y, 1);
        Assert.Equal(0.6f, ball.transform.position.Y, 1);
        // Lying along x: its radius grew with the y scale.
        Assert.Equal(0.5f, pin.transform.position.Y, 1);

        // Shrunk to nothing it no longer touches anything and drops away.
        big.transform.localScale = Vector3.Zero;
        // One second of free fall from y = 1 covers about 4.9 units, so ending below -1 shows that
        // the ground no longer holds it.
        PhysicsBuilder.Run(world, 1f);
        Assert.True(big.transform.position.Y < -1f);
    }

    [Fact]
    public void A_collider_resized_at_run_time_takes_the_new_size()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var crate = PhysicsBuilder.Box(world, new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsBuilder.Run(world, 1f);

        // The box grows about its centre, so its lower face is suddenly at 0.5 - 1.5 = -1, inside
        // the ground. The new size must reach a body that has already settled, and contact must
        // lift it to 1.5.
        crate.GetComponent<BoxCollider>()!.size = new Vector3(1f, 3f, 1f);
        PhysicsBuilder.Run(world, 2f);

        Assert.Equal(1.5f, crate.transform.position.Y, 1);
    }

    [Fact]
    public void A_clone_carries_the_physics_settings_and_simulates_on_its_own()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var original = PhysicsBuilder.Box(world, new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 1f), mass: 3f, name: "Crate");
        original.constraints = RigidbodyConstraints.FreezeRotation;
        original.GetComponent<BoxCollider>()!.friction = 0.1f;

        var copy = world.Instantiate(original);
        // The copy is moved before any step, since it would otherwise begin inside the original.
        // At x = 5 the two boxes, each 2 wide, stay apart and the copy falls alone to 0.25.
        copy.transform.position = new Vector3(5f, 4f, 0f);
        PhysicsBuilder.Run(world, 2f);

        Assert.Equal(3f, copy.mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, copy.constraints);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), copy.GetComponent<BoxCollider>()!.size);
        Assert.Equal(0.1f, copy.GetComponent<BoxCollider>()!.friction);
        Assert.Equal(0.25f, copy.transform.position.Y, 1);
        Assert.Equal(5f, copy.transform.position.X, 2);
    }
}
