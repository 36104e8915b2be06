using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Visual.Tests.Rendering;

/// <summary>
/// The 3D fixture: every piece mesh on a grid under the main camera and a light from the upper left,
/// a second set-up with glass in front of a crate, a particle burst and a ball with a trail, and a
/// third with bevelled blocks.
/// </summary>
public sealed class PieceGallery
{
    public PieceGallery(World world)
    {
        World = world;
        var camera = world.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        Camera = camera.AddComponent<Camera>();
        Camera.fieldOfView = 40f;
        camera.transform.position = new Vector3(0f, 2f, -20f);
        camera.transform.LookAt(new Vector3(0f, 0.4f, 0f));
        var light = world.CreateObject("Directional Light");
        light.AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(50f, 35f, 0f);
    }

    public World World { get; }

    public Camera Camera { get; }

    /// <summary>What each slot of the grid shows, by the name of its object.</summary>
    public Dictionary<string, SceneObject> Pieces { get; } = [];

    public static Color Orange => new(1f, 0.55f, 0.1f);

    public static Color Purple => new(0.6f, 0.3f, 0.9f);

    public static Color Teal => new(0.1f, 0.7f, 0.55f);

    public static Color Pink => new(1f, 0.45f, 0.7f);

    public static Color Leaf => new(0.35f, 0.75f, 0.2f);

    public static Color BalloonRed => new(0.95f, 0.15f, 0.3f);

    public static Color Iron => new(0.3f, 0.34f, 0.4f);

    /// <summary>Twelve slots, three across, four down.</summary>
    public void BuildGrid()
    {
        Slot(0, "Box", Solid(Orange));
        Slot(1, "Sphere", Solid(Purple));
        Slot(2, "Cylinder", Solid(Teal)).transform.localScale = new Vector3(0.9f, 0.55f, 0.9f);
        Slot(3, "Capsule", Solid(Pink)).transform.localScale = new Vector3(0.9f, 0.55f, 0.9f);
        var plane = Slot(4, "Plane", Solid(Leaf));
        plane.transform.localScale = new Vector3(0.16f);
        plane.transform.localEulerAngles = new Vector3(-65f, 0f, 0f);
        Slot(5, "BowlingPin", Solid(Color.white));
        Slot(6, "Melon", null);
        Slot(7, "Balloon", new Material("Balloon") { color = BalloonRed, gloss = 0.8f }).transform.localPosition += new Vector3(0f, 0.35f, 0f);
        Slot(8, "TNT", null);
        Slot(9, "PiggyBank", Solid(Color.white));
        var chest = Slot(10, "Chest", Solid(Color.white));
        Part(chest, "ChestLid", ChestMesh.LidHinge, new Vector3(50f, 0f, 0f), Solid(Color.white));
        var cannon = Slot(11, "CannonBase", Solid(Color.white));
        cannon.transform.localPosition += new Vector3(0f, -0.9f, 0f);
        Part(cannon, "CannonBarrel", new Vector3(0f, CannonMesh.PivotHeight, 0f), new Vector3(-25f, 0f, 0f), new Material("Iron") { color = Iron, gloss = 0.4f });
    }

    /// <summary>A red crate half behind a glass pane, a burst of sparks, and a ball with a trail, over the same camera.</summary>
    public (SceneObject Crate, SceneObject Glass, ParticleSystem Burst, TrailRenderer Trail) BuildEffects()
    {
        var crate = Piece("Crate", "Box", Solid(new Color(0.9f, 0.12f, 0.1f)));
        crate.transform.position = new Vector3(-1.5f, 3.2f, 0f);
        crate.transform.localScale = new Vector3(3.4f, 2.4f, 1f);
        var glass = Piece("Glass", "Box", new Material("Glass") { color = new Color(0.55f, 0.85f, 1f, 0.35f), transparent = true, gloss = 0.6f, rim = 0.6f });
        glass.transform.position = new Vector3(-2.4f, 3.2f, -1.5f);
        glass.transform.localScale = new Vector3(1.6f, 3.2f, 0.2f);

        var burst = World.CreateObject("Sparks");
        burst.transform.position = new Vector3(2.2f, 3f, 0f);
        burst.SetActive(false);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst { time = 0f, count = 160 }];
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = new Vector2(1.5f, 4f);
        ps.startLifetime = new Vector2(1.2f, 1.6f);
        ps.startSize = new Vector2(0.25f, 0.45f);
        ps.startColors = [new Color(1f, 0.9f, 0.2f), new Color(1f, 0.6f, 0.1f)];
        ps.colorOverLifetime = [Color.white, Color.white, new Color(1f, 1f, 1f, 0f)];
        ps.gravityModifier = 0.3f;
        ps.drag = 1.5f;
        burst.SetActive(true);

        var ball = Piece("Ball", "Sphere", Solid(Color.white));
        ball.transform.localScale = new Vector3(0.5f);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 1.5f;
        trail.startWidth = 0.45f;
        trail.endWidth = 0.05f;
        trail.startColor = new Color(0.2f, 0.95f, 1f, 1f);
        trail.endColor = new Color(0.2f, 0.95f, 1f, 0f);
        return (crate, glass, ps, trail);
    }

    /// <summary>
    /// Two blocks of one bevelled candy-blue material seen face on: a cube on the left and a long,
    /// thin slab on the right (the bevel keeps its width in world units under the slab's scale).
    /// </summary>
    public (SceneObject Cube, SceneObject Slab) BuildBevelledBlocks(float bevel)
    {
        var material = new Material("Block") { color = new Color(0.3f, 0.62f, 0.95f), gloss = 0.25f, bevel = bevel };
        var cube = Piece("Cube", "Box", material);
        cube.transform.position = new Vector3(-2f, 1f, 0f);
        cube.transform.localScale = new Vector3(2f);
        var slab = Piece("Slab", "Box", material);
        slab.transform.position = new Vector3(2f, 1f, 0f);
        slab.transform.localScale = new Vector3(3f, 0.6f, 1f);
        return (cube, slab);
    }

    /// <summary>Where the ball of the trail is <paramref name="t"/> into its swing (0..1): an arc across the lower half.</summary>
    public static Vector3 BallPath(float t) => new(-3.5f + 7f * t, -2.8f + 2.2f * MathF.Sin(t * MathF.PI), 0f);

    private SceneObject Slot(int index, string shape, Material? material)
    {
        var o = Piece(shape, shape, material);
        var column = index % 3;
        var row = index / 3;
        o.transform.position = new Vector3((column - 1) * 2.7f, 4.5f - row * 2.85f, 0f);
        o.transform.localScale = new Vector3(1.4f);
        o.transform.eulerAngles = new Vector3(0f, 25f, 0f);
        Pieces[shape] = o;
        return o;
    }

    private SceneObject Piece(string name, string shape, Material? material, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.AddComponent<MeshFilter>().shape = shape;
        var renderer = o.AddComponent<MeshRenderer>();
        if (material is not null)
        {
            renderer.sharedMaterial = material;
        }
        return o;
    }

    private void Part(SceneObject holder, string shape, Vector3 position, Vector3 euler, Material material)
    {
        var part = Piece(shape, shape, material, holder.transform);
        part.transform.localPosition = position;
        part.transform.localEulerAngles = euler;
        Pieces[shape] = part;
    }

    private static Material Solid(Color color) => new("Solid") { color = color };
}
