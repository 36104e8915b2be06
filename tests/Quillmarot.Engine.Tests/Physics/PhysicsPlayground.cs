using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>
/// A small level to shoot at, built in code: the ground "Plane"; a platform with twenty mixed pieces on
/// it, held as its children the way levels hold them (eight blocks "Obstacles", three bowling pins
/// "Bowling", three melons "Melon", two glass panes "Glass", two TNT crates "TNT" and two floating
/// balloons "Balloon" that are triggers); and a cannon 20 units in front of it that fires balls the way
/// the game does: a force of 25 × 1000 along the ball's forward direction. The ball (radius 0.6 at
/// the game's scale of 1.2) weighs 10 by default, so the launch leaves it at 50 units per second.
/// </summary>
public sealed class PhysicsPlayground
{
    public const float LaunchForce = 25f * 1000f;
    public const float PlatformTop = 2.25f;
    public static readonly Vector3 PlatformSize = new(9f, 0.5f, 5f);

    private readonly List<SceneObject> _pieces = [];
    private readonly List<Rigidbody> _balls = [];

    /// <summary>Builds the playground in a fresh headless world.</summary>
    public PhysicsPlayground(int seed = 1, float ballMass = 10f)
        : this(PhysicsBuilder.NewWorld(seed), ballMass)
    {
    }

    /// <summary>Builds the playground into <paramref name="world"/> (a host's world, say).</summary>
    public PhysicsPlayground(World world, float ballMass = 10f)
    {
        World = world;
        Physics = PhysicsSystem.For(world);
        BallMass = ballMass;
        Ground = PhysicsBuilder.Ground(World);
        Platform = PhysicsBuilder.Platform(World, new Vector3(0f, 2f, 0f), PlatformSize);
        AddPieces();
        Cannon = World.CreateObject("Cannon");
        Cannon.transform.position = new Vector3(0f, PlatformTop + 0.8f, -20f);
        Muzzle = World.CreateObject("Point", Cannon.transform).transform;
        Muzzle.localPosition = new Vector3(0f, 0f, 1f);
    }

    public World World { get; }

    public PhysicsSystem Physics { get; }

    public float BallMass { get; }

    /// <summary>The ground, named "Plane".</summary>
    public SceneObject Ground { get; }

    public SceneObject Platform { get; }

    /// <summary>The twenty pieces, children of <see cref="Platform"/>.</summary>
    public IReadOnlyList<SceneObject> Pieces => _pieces;

    /// <summary>The pieces that carry a rigid body (all but the balloons).</summary>
    public IEnumerable<SceneObject> SolidPieces => _pieces.Where(p => p.GetComponent<Rigidbody>() is not null);

    public SceneObject Cannon { get; }

    /// <summary>Where balls leave the cannon.</summary>
    public Transform Muzzle { get; }

    public IReadOnlyList<Rigidbody> Balls => _balls;

    /// <summary>Fires a ball from the muzzle at <paramref name="target"/>: the game's launch.</summary>
    public Rigidbody Fire(Vector3 target)
    {
        var ball = PhysicsBuilder.Ball(World, Muzzle.position, 0.5f, BallMass);
        ball.transform.localScale = new Vector3(1.2f);
        ball.transform.LookAt(target);
        ball.AddForce(ball.transform.forward * LaunchForce);
        _balls.Add(ball);
        return ball;
    }

    public void Run(float seconds, Action? everyFrame = null) => PhysicsBuilder.Run(World, seconds, everyFrame: everyFrame);

    /// <summary>Whether the piece is still over the platform's top, within its edges.</summary>
    public bool IsOnPlatform(SceneObject piece)
    {
        var local = Platform.transform.InverseTransformPoint(piece.transform.position);
        var half = PlatformSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y > half.Y;
    }

    /// <summary>Every piece's world position, in order.</summary>
    public Vector3[] Positions() => _pieces.Select(p => p.transform.position).ToArray();

    private void AddPieces()
    {
        var top = PlatformTop;
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 2; x++)
            {
                for (var z = 0; z < 2; z++)
                {
                    Add("Obstacles", new Vector3(-3f + x, top + 0.5f + y, -0.5f + z), o => o.AddComponent<BoxCollider>());
                }
            }
        }
        for (var i = 0; i < 3; i++)
        {
            Add("Bowling", new Vector3(-1f + i, top + 0.6f, -1.2f), o =>
            {
                var pin = o.AddComponent<CapsuleCollider>();
                pin.radius = 0.2f;
                pin.height = 1.2f;
            });
            Add("Melon", new Vector3(1.6f + 0.8f * i, top + 0.35f, -1.2f), o => o.AddComponent<SphereCollider>().radius = 0.35f);
        }
        for (var i = 0; i < 2; i++)
        {
            Add("Glass", new Vector3(-0.5f + i, top + 0.5f, 0.8f), o => o.AddComponent<BoxCollider>().size = new Vector3(0.9f, 1f, 0.1f));
            Add("TNT", new Vector3(2f + i, top + 0.3f, 0.8f), o => o.AddComponent<BoxCollider>().size = new Vector3(0.6f));
        }
        for (var i = 0; i < 2; i++)
        {
            Add("Balloon", new Vector3(-1.5f + 3f * i, top + 3f, 0f), o =>
            {
                var skin = o.AddComponent<SphereCollider>();
                skin.radius = 0.4f;
                skin.isTrigger = true;
            }, solid: false);
        }
    }

    private SceneObject Add(string tag, Vector3 position, Action<SceneObject> shape, bool solid = true)
    {
        var piece = World.CreateObject(tag + _pieces.Count, Platform.transform);
        piece.tag = tag;
        piece.transform.position = position;
        shape(piece);
        if (solid)
        {
            piece.AddComponent<Rigidbody>();
        }
        _pieces.Add(piece);
        return piece;
    }
}
