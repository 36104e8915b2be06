/*
 * Checks what happens to solver bodies when objects are switched off, changed, switched on again
 * or destroyed. PhysicsBuilder sets up a world with a ground, and each test steps it and compares
 * positions, velocities and the solver's body count. Changes made while an object is inactive are
 * expected to show once it is active and the world has stepped.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>
/// A pooled object's body is kept while the object is inactive and taken up again when it comes back;
/// a rigid body that goes while its object stays leaves the colliders standing where they are.
/// </summary>
public sealed class BodyReuseTests
{
    [Fact]
    public void A_pooled_ball_comes_back_as_new_many_times_without_the_solver_growing()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 3f, 0f), radius: 0.5f);
        var physics = world.GetSystem<PhysicsSystem>()!;
        PhysicsBuilder.Run(world, 0.3f);
        // The baseline for every round: a body added on each return would raise this count.
        var solverBodies = physics.Solver.RigidBodies.Count;

        for (var round = 0; round < 5; round++)
        {
            // Sent back to the pool while still falling fast, then fired again from elsewhere.
            Assert.True(ball.velocity.Length() > 0.5f || round > 0);
            ball.gameObject.SetActive(false);
            ball.transform.position = new Vector3(3f * round, 0.5f + round, 0f);
            ball.velocity = new Vector3(0f, 0f, 2f);
            // The radius grows by 0.25 a round, from 0.5 to 1.5, so a shape kept from the previous
            // round would rest at the wrong height.
            ball.GetComponent<SphereCollider>()!.radius = 0.5f + 0.25f * round;
            ball.gameObject.SetActive(true);
            world.Step(0.02f);

            // It starts where it was placed, with the velocity it was given, at its new size.
            Assert.Equal(3f * round, ball.transform.position.X, 2);
            Assert.InRange(ball.velocity.Z, 1.5f, 2.01f);
            PhysicsBuilder.Run(world, 3f);
            var radius = 0.5f + 0.25f * round;
            // At rest on the ground, whose top is at height zero, the ball's centre is one radius
            // up.
            Assert.InRange(ball.transform.position.Y, radius - 0.04f, radius + 0.04f);
            Assert.Equal(solverBodies, physics.Solver.RigidBodies.Count);
        }
    }

    [Fact]
    public void Settings_changed_while_pooled_apply_when_the_object_comes_back()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 0.5f, 0f));
        // These are the opposite of what is set while pooled, and the run lets the body take them
        // up first, so stale values would show afterwards.
        ball.useGravity = false;
        ball.mass = 4f;
        PhysicsBuilder.Run(world, 0.2f);

        ball.gameObject.SetActive(false);
        ball.useGravity = true;
        ball.mass = 1f;
        ball.transform.position = new Vector3(0f, 5f, 0f);
        ball.gameObject.SetActive(true);
        world.Step(0.02f);
        ball.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        world.Step(0.02f);

        // An impulse of 2 on a mass of 1 gives a speed of 2; the old mass of 4 would give 0.5.
        // Likewise, without gravity the ball would stay near height 5 instead of coming to rest at
        // its radius.
        Assert.Equal(2f, ball.velocity.X, 2);
        PhysicsBuilder.Run(world, 2f);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void A_pooled_object_that_is_destroyed_lets_its_body_go()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 0.5f, 0f));
        var physics = world.GetSystem<PhysicsSystem>()!;
        world.Step(0.02f);
        var solverBodies = physics.Solver.RigidBodies.Count;

        ball.gameObject.SetActive(false);
        world.Destroy(ball.gameObject);
        world.Step(0.02f);

        // Being inactive does not keep the body alive once its object is destroyed: the solver
        // loses exactly one.
        Assert.Equal(solverBodies - 1, physics.Solver.RigidBodies.Count);
        Assert.Equal(1, physics.BodyCount);
    }

    [Fact]
    public void A_disabled_rigid_body_leaves_its_piece_standing_until_it_is_enabled_again()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var piece = PhysicsBuilder.Box(world, new Vector3(0f, 4f, 0f), Vector3.One, name: "Piece");
        PhysicsBuilder.Run(world, 0.3f);

        // The piece is disabled in mid-fall, so it has to stop in the air, and the step lets this
        // take effect before its position is noted.
        piece.enabled = false;
        world.Step(0.02f);
        var heldAt = piece.transform.position;
        var ball = PhysicsBuilder.Ball(world, heldAt + new Vector3(0f, 2f, 0f), 0.3f);
        PhysicsBuilder.Run(world, 2f);
        Assert.Equal(heldAt, piece.transform.position);
        // The ball rests on the hanging piece: half the box's height plus the ball's radius above
        // the piece's centre.
        Assert.Equal(heldAt.Y + 0.5f + 0.3f, ball.transform.position.Y, 1);

        piece.enabled = true;
        PhysicsBuilder.Run(world, 3f);
        // Enabled again, the piece resumes its fall and ends half its height above the ground.
        Assert.Equal(0.5f, piece.transform.position.Y, 1);
        Assert.Same(piece, piece.GetComponent<BoxCollider>()!.attachedRigidbody);
    }
}
