using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// Where to tap so that a ball hits a world point. The cannon turns towards the point the tap
/// names at a fixed depth in front of the camera, and the ball leaves from the muzzle, not from
/// the eye: so the tap goes where the muzzle's line through the target (raised by what gravity
/// takes on the way) crosses that depth. The launch speed follows from the cannon's force, one
/// physics step and the mass of the pool's ball, as the player would learn it by playing.
/// </summary>
public sealed class CannonAim
{
    /// <summary>The launch speed assumed when the ball's template cannot be read.</summary>
    public const float FallbackSpeed = 25f;

    private readonly World _world;
    private float _mass;
    private float _radius;

    public CannonAim(World world)
    {
        _world = world;
    }

    /// <summary>Launch speed of the next ball, units per second.</summary>
    public float Speed
    {
        get
        {
            ReadBall();
            var force = Config.Instance?.force ?? 0f;
            return _mass > 0f && force > 0f ? force * Scene_Main.FORCE_SCALE * _world.Time.fixedDeltaTime / _mass : FallbackSpeed;
        }
    }

    /// <summary>Radius of a fired ball (the pool's ball at the scale the cannon gives it).</summary>
    public float BallRadius
    {
        get
        {
            ReadBall();
            return _radius;
        }
    }

    private void ReadBall()
    {
        if (_mass > 0f)
        {
            return;
        }
        var ball = _world.Resources.Load<Template>(ObjectPool.TemplatesFolder + Scene_Main.BALL_POOL)?.Prototype;
        _mass = ball?.GetComponent<Rigidbody>()?.mass ?? 0f;
        _radius = (ball?.GetComponent<SphereCollider>()?.radius ?? 0.5f) * Scene_Main.BallScale;
    }

    /// <summary>The world point the tap must name for the ball to reach <paramref name="target"/>, or null without a cannon.</summary>
    public Vector3? AimPoint(Vector3 target, float depth)
    {
        var camera = Camera.FindMain(_world);
        var muzzle = Config.Instance?.BallPoint;
        if (camera is null || muzzle is null)
        {
            return null;
        }
        var from = muzzle.position;
        var g = MathF.Abs(_world.GetSystem<PhysicsSystem>()?.gravity.Y ?? -9.81f);
        var speed = Speed;
        // Raise the target by the drop over the flight; twice, as the raised line is a little longer.
        var raised = target;
        for (var i = 0; i < 2; i++)
        {
            var t = Vector3.Distance(from, raised) / speed;
            raised = target + new Vector3(0f, 0.5f * g * t * t, 0f);
        }
        var direction = Vector3.Normalize(raised - from);
        var forward = camera.transform.forward;
        var along = Vector3.Dot(direction, forward);
        if (along <= 1e-3f)
        {
            return null;
        }
        var start = Vector3.Dot(from - camera.transform.position, forward);
        return from + direction * ((depth - start) / along);
    }
}
