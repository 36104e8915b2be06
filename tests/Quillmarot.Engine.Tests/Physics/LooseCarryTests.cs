using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>
/// Pieces that merely rest on a moving collider (not held under it) are carried by friction. The
/// transform moves at frame rate and the physics steps at its own; the collider follows the motion
/// smoothly so the piece does not slip on it (beyond the jolt when the motion starts).
/// </summary>
public sealed class LooseCarryTests
{
    [Fact]
    public void A_box_resting_on_a_sliding_collider_rides_along()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var belt = PhysicsBuilder.Platform(world, new Vector3(0f, 1f, 0f), new Vector3(8f, 0.5f, 4f));
        var box = PhysicsBuilder.Box(world, new Vector3(-2f, 1.75f, 0f), Vector3.One);
        PhysicsBuilder.Run(world, 2f);
        Assert.True(box.IsSleeping, "it came to rest first");

        // One unit per second for three seconds, moved a frame at a time.
        PhysicsBuilder.Run(world, 3f, everyFrame: () => belt.transform.position += new Vector3(world.Time.deltaTime, 0f, 0f));

        // Carried the three units, but for the jolt at the start, and still on the belt.
        Assert.InRange(box.transform.position.X, 0.85f, 1.05f);
        var onBelt = belt.transform.InverseTransformPoint(box.transform.position);
        Assert.InRange(onBelt.X, -2.15f, -1.95f);
        Assert.InRange(onBelt.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void A_box_resting_on_a_slowly_turning_collider_turns_with_it()
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var disc = PhysicsBuilder.Platform(world, new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 6f));
        var box = PhysicsBuilder.Box(world, new Vector3(1.5f, 1.75f, 0f), Vector3.One);
        PhysicsBuilder.Run(world, 2f);

        PhysicsBuilder.Run(world, 3f, everyFrame: () => disc.transform.Rotate(new Vector3(0f, 30f * world.Time.deltaTime, 0f)));

        // It went round with the disc (90 degrees), but for the jolt at the start.
        var onDisc = disc.transform.InverseTransformPoint(box.transform.position);
        var lag = MathF.Atan2(onDisc.Z, onDisc.X) * 180f / MathF.PI;
        Assert.InRange(lag, -3f, 4f);
        Assert.Equal(1.5f, new Vector2(onDisc.X, onDisc.Z).Length(), 1);
    }
}
