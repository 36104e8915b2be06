using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>Builds the usual physics objects in code: ground, platforms, boxes, balls, towers.</summary>
public static class PhysicsBuilder
{
    /// <summary>A headless world with physics, quiet log.</summary>
    public static World NewWorld(int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed, Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });
        PhysicsSystem.For(world);
        return world;
    }

    /// <summary>The ground: a wide static slab named "Plane" whose top is at y = 0.</summary>
    public static SceneObject Ground(World world, float halfWidth = 60f)
    {
        var ground = world.CreateObject("Plane");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2f * halfWidth, 1f, 2f * halfWidth);
        return ground;
    }

    /// <summary>A static slab (a collider without a rigid body) centred at <paramref name="position"/>.</summary>
    public static SceneObject Platform(World world, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var platform = world.CreateObject("Platform", parent);
        platform.transform.position = position;
        platform.AddComponent<BoxCollider>().size = size;
        return platform;
    }

    /// <summary>A simulated box.</summary>
    public static Rigidbody Box(World world, Vector3 position, Vector3 size, float mass = 1f, Transform? parent = null, string name = "Box")
    {
        var box = world.CreateObject(name, parent);
        box.transform.position = position;
        box.AddComponent<BoxCollider>().size = size;
        var rb = box.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A simulated ball.</summary>
    public static Rigidbody Ball(World world, Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var ball = world.CreateObject(name);
        ball.tag = "Ball";
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = radius;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// A tower of <paramref name="layers"/> layers of 3 × 3 unit boxes standing on top of the platform,
    /// as children of it (as a level holds its pieces).
    /// </summary>
    public static List<Rigidbody> Tower(World world, SceneObject platform, float platformTop, int layers = 3)
    {
        var boxes = new List<Rigidbody>();
        var centre = platform.transform.position;
        for (var y = 0; y < layers; y++)
        {
            for (var x = -1; x <= 1; x++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    var position = new Vector3(centre.X + x, platformTop + 0.5f + y, centre.Z + z);
                    boxes.Add(Box(world, position, Vector3.One, 1f, platform.transform, $"Block{y}{x + 1}{z + 1}"));
                }
            }
        }
        return boxes;
    }

    /// <summary>Steps whole frames of <paramref name="frame"/> seconds (60 per second by default).</summary>
    public static void Run(World world, float seconds, float frame = 1f / 60f, Action? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            world.Step(frame);
        }
    }
}
