using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using SceneWorld = Quillmarot.Engine.Scene.World;

namespace Quillmarot.Bench;

/// <summary>
/// One physics step of 200 boxes stacked in 25 columns and 20 balls in flight (thrown again in turn
/// across the stacks, so some are always in the air), through the engine's physics layer and built
/// directly on the solver with the same settings; the ratio is what the layer adds. Both scenes move
/// exactly alike. The main figure lets resting boxes sleep, as the game does; a second one keeps the
/// stacks awake, so the solver works on every contact.
/// </summary>
public sealed class PhysicsBench
{
    private const int Columns = 5;
    private const int Height = 8;
    private const int Balls = 20;
    private const float Dt = 0.02f;
    private const int Warmup = 300;
    private const int Steps = 1200;

    public void Run(TextWriter output)
    {
        var (layer, raw, layerBytes, rawBytes) = Measure(sleep: true);
        output.WriteLine($"physics layer step median ms: {layer:F3}");
        output.WriteLine($"physics raw step median ms: {raw:F3}");
        output.WriteLine($"physics ratio: {layer / raw:F2}");
        output.WriteLine($"physics layer allocated bytes/step: {layerBytes:F1} (raw {rawBytes:F1})");
        var (awakeLayer, awakeRaw, _, _) = Measure(sleep: false);
        output.WriteLine($"physics stacks awake layer step median ms: {awakeLayer:F3}");
        output.WriteLine($"physics stacks awake raw step median ms: {awakeRaw:F3}");
        output.WriteLine($"physics stacks awake ratio: {awakeLayer / awakeRaw:F2}");
    }

    private static (double Layer, double Raw, double LayerBytes, double RawBytes) Measure(bool sleep)
    {
        var layer = new LayerScene(sleep);
        var raw = new RawScene(sleep);
        for (var i = 0; i < Warmup; i++)
        {
            layer.Step(i);
            raw.Step(i);
            if (i == Warmup / 2)
            {
                // Give the runtime a quiet moment to finish optimising the code both run.
                Thread.Sleep(300);
            }
        }
        var layerTimes = new List<double>(Steps);
        var rawTimes = new List<double>(Steps);
        var clock = new Stopwatch();
        GC.Collect();
        for (var step = Warmup; step < Warmup + Steps; step++)
        {
            // Step by step in turn, so both see the same machine noise.
            clock.Restart();
            layer.Step(step);
            layerTimes.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            raw.Step(step);
            rawTimes.Add(clock.Elapsed.TotalMilliseconds);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = Warmup + Steps; step < Warmup + 2 * Steps; step++)
        {
            layer.Step(step);
        }
        var layerBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = Warmup + Steps; step < Warmup + 2 * Steps; step++)
        {
            raw.Step(step);
        }
        var rawBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
        return (Median(layerTimes), Median(rawTimes), layerBytes, rawBytes);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Where box i of the stacks starts.</summary>
    private static Vector3 BoxStart(int i)
    {
        var column = i / Height;
        var level = i % Height;
        return new Vector3((column % Columns - 2) * 1.6f, 0.5f + level, (column / Columns - 2) * 1.6f);
    }

    /// <summary>Ball b is thrown again across the stacks every 60 steps, the balls in turn.</summary>
    private static bool Throw(int b, int step, out Vector3 position, out Vector3 velocity)
    {
        position = new Vector3(-20f, 12f + b % 5, (b - Balls / 2) * 0.5f);
        velocity = new Vector3(40f, 1f + b % 3, 0f);
        return step % 60 == b * 3;
    }

    private sealed class LayerScene
    {
        private readonly SceneWorld _world = new(new WorldOptions { Seed = 1, Log = new Log { Quiet = true } });
        private readonly PhysicsSystem _physics;
        private readonly Quillmarot.Engine.Physics.Rigidbody[] _balls = new Quillmarot.Engine.Physics.Rigidbody[Balls];

        public LayerScene(bool sleep)
        {
            _physics = PhysicsSystem.For(_world);
            _physics.Solver.AllowDeactivation = sleep;
            var ground = _world.CreateObject("Plane");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            for (var i = 0; i < Columns * Columns * Height; i++)
            {
                var box = _world.CreateObject("Box");
                box.transform.position = BoxStart(i);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Quillmarot.Engine.Physics.Rigidbody>();
            }
            for (var b = 0; b < Balls; b++)
            {
                var ball = _world.CreateObject("Ball");
                ball.AddComponent<SphereCollider>().radius = 0.3f;
                _balls[b] = ball.AddComponent<Quillmarot.Engine.Physics.Rigidbody>();
                _balls[b].mass = 2f;
            }
        }

        public void Step(int step)
        {
            for (var b = 0; b < Balls; b++)
            {
                if (Throw(b, step, out var position, out var velocity))
                {
                    _balls[b].transform.position = position;
                    _balls[b].velocity = velocity;
                }
            }
            _physics.FixedStep();
        }
    }

    private sealed class RawScene
    {
        private readonly JWorld _world = new();
        private readonly JRigidBody[] _balls = new JRigidBody[Balls];
        private readonly List<(JRigidBody Body, float Thickness)> _dynamic = [];

        public RawScene(bool sleep)
        {
            // The layer's settings: repeatable solving, its friction and angular drag, no linear drag.
            _world.SolveMode = SolveMode.Deterministic;
            _world.AllowDeactivation = sleep;
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(200f, 1f, 200f));
            ground.Position = new Vector3(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            ground.Friction = 0.6f;
            for (var i = 0; i < Columns * Columns * Height; i++)
            {
                var box = _world.CreateRigidBody();
                box.AddShape(new BoxShape(1f));
                box.SetMassInertia(1f);
                box.Position = BoxStart(i);
                Configure(box);
                _dynamic.Add((box, 1f));
            }
            for (var b = 0; b < Balls; b++)
            {
                var ball = _world.CreateRigidBody();
                ball.AddShape(new SphereShape(0.3f));
                ball.SetMassInertia(2f);
                Configure(ball);
                _balls[b] = ball;
                _dynamic.Add((ball, 0.6f));
            }
        }

        private static void Configure(JRigidBody body)
        {
            body.Friction = 0.6f;
            body.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
        }

        public void Step(int step)
        {
            for (var b = 0; b < Balls; b++)
            {
                if (Throw(b, step, out var position, out var velocity))
                {
                    _balls[b].Position = position;
                    _balls[b].Velocity = velocity;
                }
            }
            // The layer's sweep rule: a body that would cross half its thickness in a step is swept.
            foreach (var (body, thickness) in _dynamic)
            {
                var fast = body.Velocity.Length() * Dt > 0.5f * thickness;
                if (fast != body.EnableCcd)
                {
                    body.EnableCcd = fast;
                }
            }
            _world.Step(Dt, multiThread: false);
        }
    }
}
