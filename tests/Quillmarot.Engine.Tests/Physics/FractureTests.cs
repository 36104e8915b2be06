/*
 * Checks when a Fracture component breaks its object and what the fragments must add up to. Two
 * tests build a piece with a mesh, shoot a ball at it and differ in the force required; the third
 * calls Break directly on a box without a mesh. Mass, triangle count and volume are summed over
 * the fragments and compared with the whole, so a lost or duplicated part shows up.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>The break-on-impact component: fragments with their own bodies replace the piece.</summary>
public sealed class FractureTests
{
    /// <summary>
    /// The piece starts flush with the ground: a 1.5 cube centred at 0.75. Its mesh has a second,
    /// smaller box on top that the collider does not cover, so the triangle check spans more than
    /// one shape.
    /// </summary>
    private static (World World, Fracture Fracture, Mesh Mesh) Piggy(float requiredForce)
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        var pig = PhysicsBuilder.Box(world, new Vector3(0f, 0.75f, 0f), new Vector3(1.5f), mass: 4f, name: "Bonus");
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, new Vector3(1.5f));
        builder.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 0.3f, 0.5f));
        var mesh = builder.Build("pig");
        pig.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        pig.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        var fracture = pig.gameObject.AddComponent<Fracture>();
        fracture.requiredImpactForce = requiredForce;
        return (world, fracture, mesh);
    }

    private static void Shoot(World world)
    {
        // The ball's front is 4.95 units from the near face of the piece, so at 30 units per
        // second it hits after about 0.165 seconds. Both callers run longer than that.
        var ball = PhysicsBuilder.Ball(world, new Vector3(0f, 0.9f, -6f), 0.3f, mass: 2f);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 30f);
    }

    [Fact]
    public void An_impact_at_the_required_force_breaks_the_piece_into_flying_fragments_that_settle()
    {
        // As the bonus level does: once it rests, the next impact of any force breaks it.
        var (world, fracture, mesh) = Piggy(requiredForce: float.PositiveInfinity);
        // An infinite threshold keeps the settling contact from breaking the piece. It is lowered
        // only once the piece has rested, so that the ball's hit is the one that counts.
        PhysicsBuilder.Run(world, 1f);
        fracture.requiredImpactForce = 1f;
        PhysicsBuilder.Run(world, 0.5f);
        Assert.False(fracture.IsBroken, "resting on the ground is no impact");

        Shoot(world);
        PhysicsBuilder.Run(world, 0.5f);

        Assert.True(fracture.IsBroken);
        Assert.False(fracture.gameObject.activeSelf);
        Assert.Equal(fracture.fragmentCount, fracture.Fragments.Count);
        var bodies = fracture.Fragments.Select(f => f.GetComponent<Rigidbody>()!).ToList();
        Assert.All(fracture.Fragments, f => Assert.NotNull(f.GetComponent<BoxCollider>()));
        // The fragments share the 4 units of mass given to the whole piece.
        Assert.Equal(4f, bodies.Sum(b => b.mass), 3);
        // Every triangle of the mesh went to exactly one fragment.
        var pieces = fracture.Fragments.SelectMany(f => f.GetComponentsInChildren<MeshFilter>()).ToList();
        Assert.Equal(mesh.triangleCount, pieces.Sum(p => p.sharedMesh!.triangleCount));
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshRenderer>()!.sharedMaterial));
        // They flew apart.
        var spread = fracture.Fragments.Max(f => Vector3.Distance(f.transform.position, new Vector3(0f, 0.75f, 0f)));
        Assert.True(spread > 1.5f, $"spread {spread}");

        PhysicsBuilder.Run(world, 6f);
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.name} still moving"));
        Assert.All(bodies, b => Assert.True(b.transform.position.Y > 0f));
    }

    [Fact]
    public void A_weaker_impact_leaves_it_whole()
    {
        // The shot is the same as in the breaking test and only the threshold differs, so the
        // piece stays whole because of the force and not because the ball missed.
        var (world, fracture, _) = Piggy(requiredForce: 1e7f);
        Shoot(world);
        PhysicsBuilder.Run(world, 1f);

        Assert.False(fracture.IsBroken);
        Assert.True(fracture.gameObject.activeSelf);
        Assert.Empty(fracture.Fragments);
    }

    [Fact]
    public void Without_a_mesh_the_collider_is_cut_and_it_breaks_only_once()
    {
        var world = PhysicsBuilder.NewWorld();
        var crate = PhysicsBuilder.Box(world, new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 1f));
        var fracture = crate.gameObject.AddComponent<Fracture>();
        fracture.fragmentCount = 5;
        world.Step(0.02f);

        fracture.Break(crate.transform.position + new Vector3(0f, 0f, -0.5f));
        // The second call must change nothing: the count below stays at 5 instead of growing.
        fracture.Break(crate.transform.position);

        Assert.Equal(5, fracture.Fragments.Count);
        var volume = fracture.Fragments.Sum(f =>
        {
            var s = f.GetComponent<BoxCollider>()!.size;
            return s.X * s.Y * s.Z;
        });
        // The crate measures 2 × 1 × 1, so fragment boxes that fill it without gaps or overlap
        // have a total volume of 2.
        Assert.Equal(2f, volume, 3);
        Assert.All(fracture.Fragments, f => Assert.Same(crate.transform.parent, f.transform.parent));
    }
}
