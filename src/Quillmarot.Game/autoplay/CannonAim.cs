using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// Where to tap so that a ball hits a world point. The cannon turns towards the point the tap
/// names at a fixed depth in front of the camera, and the ball leaves from the muzzle, not from
/// the eye: so the tap goes where the muzzle's line through the target (raised by what gravity
/// takes on the way) crosses that depth. The launch speed is what the bot saw its last ball fly at.
/// </summary>
public sealed class CannonAim
{
    /// <summary>The launch speed assumed before a ball has been seen in flight.</summary>
    public const float FirstGuessSpeed = 25f;

    private readonly World _world;
    private float _speed = FirstGuessSpeed;

    public CannonAim(World world)
    {
        _world = world;
    }

    /// <summary>Launch speed the aim works with.</summary>
    public float Speed => _speed;

    /// <summary>Learns the launch speed from a ball just fired.</summary>
    public void Saw(Rigidbody ball)
    {
        var speed = ball.velocity.Length();
        if (speed > 1f)
        {
            _speed = speed;
        }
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
        var g = MathF.Abs(PhysicsGravity());
        // Raise the target by the drop over the flight; twice, as the raised line is a little longer.
        var raised = target;
        for (var i = 0; i < 2; i++)
        {
            var t = Vector3.Distance(from, raised) / _speed;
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

    private float PhysicsGravity() => _world.GetSystem<PhysicsSystem>()?.gravity.Y ?? -9.81f;
}
