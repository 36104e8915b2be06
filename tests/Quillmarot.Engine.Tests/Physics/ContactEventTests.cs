/*
 * Drops, bounces and sweeps bodies through simulated steps, then checks which contact and trigger
 * reports arrived, how often and in what order. Each test builds its own world, attaches
 * ContactRecorder components before PhysicsBuilder.Run, and reads their lists once the run
 * returns. A recorder keeps only what reaches it while attached, so it has to be in place before
 * the first step. Frames last 1/60 second while physics advances in fixed steps of 0.02, so
 * positions and speeds are checked against ranges or thresholds.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>Contact-begin and trigger-enter reports: once per begun contact, to both objects.</summary>
public sealed class ContactEventTests
{
    [Fact]
    public void A_ball_coming_to_rest_on_the_ground_reports_one_contact_to_each_side()
    {
        var world = PhysicsBuilder.NewWorld();
        var ground = PhysicsBuilder.Ground(world);
        var groundSide = ground.AddComponent<ContactRecorder>();
        // The ball has radius 0.5, so its centre falls from 3 to 0.5. A drop of 2.5 units at 9.81
        // gives about 7 units per second at impact, which leaves room above the 5 required below.
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 3f, 0f));
        var ballSide = ball.gameObject.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 10f);

        Assert.True(ball.IsSleeping, "the ball came to rest");
        var hit = Assert.Single(ballSide.Contacts);
        Assert.Same(ground, hit.otherObject);
        // The ground has a collider but no rigid body, so the report names it through otherObject
        // alone.
        Assert.Null(hit.otherRigidbody);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.99f, $"the ball is pushed up, normal {hit.normal}");
        // The relative velocity is seen from the receiver: its own velocity minus the other's. It
        // is therefore negative in Y for a ball falling onto still ground.
        Assert.True(hit.relativeVelocity.Y < -5f, $"it was falling onto the ground: {hit.relativeVelocity}");
        Assert.True(hit.impulse.Y > 0f && hit.impactForce > 0f);
        Assert.InRange(hit.point.Y, -0.05f, 0.05f);

        var seen = Assert.Single(groundSide.Contacts);
        Assert.Same(ball, seen.otherRigidbody);
        Assert.True(Vector3.Dot(seen.normal, -Vector3.UnitY) > 0.99f);
        // Both sides describe the same hit, so normal and impulse change sign between them. The
        // impulses are compared exactly, without a tolerance.
        Assert.Equal(-hit.impulse, seen.impulse);
    }

    [Fact]
    public void Each_bounce_is_a_contact_of_its_own()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.bounciness = 0.8f;
        var recorder = ball.gameObject.AddComponent<ContactRecorder>();

        var heights = new List<float>();
        // The callback runs before each step, so the list holds the height at the start of every
        // frame, 180 samples for three seconds.
        PhysicsBuilder.Run(world, 3f, everyFrame: () => heights.Add(ball.transform.position.Y));

        // It left the ground again after the first touch, and every landing was reported.
        var landings = 0;
        for (var i = 1; i < heights.Count - 1; i++)
        {
            // A landing is a local minimum: falling into this sample and not falling out of it.
            // The resting centre height is 0.5, so the 0.6 limit ignores dips higher up. The loop
            // skips both ends because it needs a neighbour on each side.
            if (heights[i] < heights[i - 1] && heights[i] <= heights[i + 1] && heights[i] < 0.6f)
            {
                landings++;
            }
        }
        Assert.True(recorder.Contacts.Count >= 2, $"{recorder.Contacts.Count} contacts");
        // Frames and physics steps do not line up, so a sampled minimum can miss or add a touch.
        // One either way is allowed.
        Assert.InRange(recorder.Contacts.Count, landings - 1, landings + 1);
    }

    [Fact]
    public void A_ball_through_a_trigger_is_reported_once_to_both_and_keeps_its_course()
    {
        var world = PhysicsBuilder.NewWorld();
        var gate = world.CreateObject("Gate");
        var volume = gate.AddComponent<BoxCollider>();
        volume.size = new Vector3(2f, 2f, 1f);
        volume.isTrigger = true;
        var gateSide = gate.AddComponent<ContactRecorder>();
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 0f, -6f), 0.3f);
        // With gravity and drag off, nothing but the trigger could change the velocity. At 8 units
        // per second for 1.5 seconds the ball goes from z = -6 to about 6, well past the gate,
        // whose far face is at 0.5.
        ball.useGravity = false;
        ball.drag = 0f;
        ball.velocity = new Vector3(0f, 0f, 8f);
        var ballSide = ball.gameObject.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 1.5f);

        Assert.True(ball.transform.position.Z > 4f, "the ball went through");
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(gateSide.Triggers));
        Assert.Same(volume, Assert.Single(ballSide.Triggers));
        Assert.Empty(gateSide.Contacts);
        Assert.Empty(ballSide.Contacts);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), ball.velocity) < 0.05f, $"deflected to {ball.velocity}");
        Assert.InRange(ball.transform.position.X, -1e-4f, 1e-4f);
        Assert.InRange(ball.transform.position.Y, -1e-4f, 1e-4f);
    }

    /// <summary>Places across the ground for balls made one after another, out of their order in space.</summary>
    private static readonly float[] Spread = [3f, -6f, 9f, 0f, -9f, 6f, -3f, 12f, -12f, 1.5f];

    [Fact]
    public void Contacts_that_begin_in_one_step_are_reported_in_the_order_their_colliders_were_made()
    {
        var world = PhysicsBuilder.NewWorld();
        var ground = PhysicsBuilder.Ground(world);
        var heard = new List<string>();
        // The ground hears every ball, so its handler records one common sequence. Were a ball to
        // bounce and land again, its name would appear twice and the comparison would fail.
        ground.AddComponent<ContactRecorder>().OnContact = c => heard.Add(c.otherObject.name);
        var names = new List<string>();
        foreach (var x in Spread)
        {
            // Names count up in creation order while the positions jump about: Ball0 is at x = 3,
            // Ball1 at -6. An order taken from space would not match the list.
            var name = "Ball" + names.Count;
            names.Add(name);
            // Same height, same size: every ball lands in the same step.
            PhysicsBuilder.Ball(world, new Vector3(x, 2f, x * 0.5f), name: name);
        }

        PhysicsBuilder.Run(world, 2f);

        Assert.Equal(names, heard);
    }

    [Fact]
    public void Overlaps_that_begin_in_one_step_are_reported_in_the_order_their_colliders_were_made()
    {
        var world = PhysicsBuilder.NewWorld();
        var names = new List<string>();
        foreach (var x in Spread)
        {
            var name = "Zone" + names.Count;
            names.Add(name);
            var zone = world.CreateObject(name);
            zone.transform.position = new Vector3(x, 0f, 0f);
            var volume = zone.AddComponent<BoxCollider>();
            volume.size = new Vector3(1f, 1f, 1f);
            volume.isTrigger = true;
        }
        // One long bar sweeps into every zone at once.
        var bar = PhysicsBuilder.Box(world, new Vector3(0f, 0f, -3f), new Vector3(30f, 0.5f, 0.5f), name: "Bar");
        // The bar reaches from x = -15 to 15 and so covers the outermost zones at -12 and 12. Its
        // front face starts at z = -2.75 and meets the zones' near faces at -0.5 after about 0.56
        // seconds, within the one-second run.
        bar.useGravity = false;
        bar.drag = 0f;
        bar.velocity = new Vector3(0f, 0f, 4f);
        var barSide = bar.gameObject.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 1f);

        Assert.Equal(names, barSide.Triggers.Select(t => t.gameObject.name));
    }

    [Fact]
    public void A_piece_resting_in_a_trigger_is_reported_once_even_while_it_sleeps()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var zone = world.CreateObject("Zone");
        var volume = zone.AddComponent<BoxCollider>();
        // The zone reaches from y = -1 to 1. The box starts with its underside at 1.5, so it
        // enters during the run and then rests inside. The zone also overlaps the ground slab, and
        // a single entry requires that this pair, neither with a rigid body, goes unreported.
        volume.size = new Vector3(4f, 2f, 4f);
        volume.isTrigger = true;
        var zoneSide = zone.AddComponent<ContactRecorder>();
        var box = PhysicsBuilder.Box(world, new Vector3(0f, 2f, 0f), Vector3.One);

        PhysicsBuilder.Run(world, 8f);

        Assert.True(box.IsSleeping);
        Assert.Single(zoneSide.Triggers);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_object_and_to_the_body_above()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var cart = world.CreateObject("Cart");
        cart.transform.position = new Vector3(0f, 2f, 0f);
        // The cart has a body but no collider of its own, so a report it receives has to come from
        // the wheel's collider. The wheel's underside is 0.5 + 0.25 below the cart, which puts the
        // cart at y = 0.75 when it rests.
        cart.AddComponent<Rigidbody>();
        var cartSide = cart.AddComponent<ContactRecorder>();
        var wheel = world.CreateObject("Wheel", cart.transform);
        wheel.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        wheel.AddComponent<SphereCollider>().radius = 0.25f;
        var wheelSide = wheel.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 3f);

        Assert.Equal(1, cartSide.ContactsWith("Plane"));
        Assert.Equal(1, wheelSide.ContactsWith("Plane"));
        Assert.Same(cart.GetComponent<Rigidbody>(), wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
        Assert.InRange(cart.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        var log = new LogRecorder();
        // The world is created directly so that its log is one the test can read back.
        var world = new World(new WorldOptions { Seed = 1, Log = log.Log });
        PhysicsBuilder.Ground(world);
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 1f, 0f));
        ball.gameObject.AddComponent<ContactRecorder>().OnContact = _ => throw new InvalidOperationException("broken handler");
        // This second recorder sits on the same object as the throwing one, so its single contact
        // shows that the exception did not cut delivery short.
        var other = ball.gameObject.AddComponent<ContactRecorder>();

        PhysicsBuilder.Run(world, 2f);

        Assert.Single(other.Contacts);
        Assert.Contains(log.Lines(Quillmarot.Engine.Platform.LogLevel.Error), l => l.Contains("broken handler"));
    }
}
