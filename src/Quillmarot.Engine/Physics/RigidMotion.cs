using System.Numerics;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// The motion that takes a body from one pose to another within one step, as the velocity field the
/// solver uses: a spin about the motion's screw axis plus a slide along it. Every body moved by the
/// same rigid motion (a platform and the pieces carried with it) gets the same field, so the solver sees
/// no slip between them. Because the solver moves bodies in straight lines, <see cref="StartPose"/>
/// gives the pose to start from so that the step ends exactly on the target.
/// </summary>
internal readonly struct RigidMotion
{
    private const float MinAngle = 1e-6f;

    private readonly Vector3 _axisPoint;
    private readonly Vector3 _axisVelocity;

    private RigidMotion(Vector3 angularVelocity, Vector3 axisPoint, Vector3 axisVelocity)
    {
        AngularVelocity = angularVelocity;
        _axisPoint = axisPoint;
        _axisVelocity = axisVelocity;
    }

    /// <summary>World angular velocity of the motion (radians per second).</summary>
    public Vector3 AngularVelocity { get; }

    public static RigidMotion Between(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation, float dt)
    {
        var turn = Quaternion.Normalize(toRotation * Quaternion.Inverse(fromRotation));
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (angle < MinAngle)
        {
            return new RigidMotion(Vector3.Zero, fromPosition, (toPosition - fromPosition) / dt);
        }
        var n = axis / sinHalf;
        // The map x -> R x + t; its screw axis passes through the point solving (I - R) q = t across n.
        var t = toPosition - Vector3.Transform(fromPosition, turn);
        var along = n * Vector3.Dot(n, t);
        var across = t - along;
        var axisPoint = 0.5f * (across + Vector3.Cross(n, across) / MathF.Tan(angle * 0.5f));
        return new RigidMotion(n * (angle / dt), axisPoint, along / dt);
    }

    /// <summary>Velocity of the point <paramref name="x"/> under this motion.</summary>
    public Vector3 VelocityAt(Vector3 x) => _axisVelocity + Vector3.Cross(AngularVelocity, x - _axisPoint);

    /// <summary>Where a body should start the step so that moving by this field for <paramref name="dt"/> lands on the target.</summary>
    public void StartPose(Vector3 targetPosition, Quaternion targetRotation, float dt, out Vector3 position, out Quaternion rotation)
    {
        var guess = targetPosition - VelocityAt(targetPosition) * dt;
        position = targetPosition - VelocityAt(guess) * dt;
        var speed = AngularVelocity.Length();
        rotation = speed * dt < MinAngle
            ? targetRotation
            : Quaternion.Normalize(Quaternion.CreateFromAxisAngle(AngularVelocity / speed, -speed * dt) * targetRotation);
    }

    /// <summary>Where a pose ends up after following this motion for <paramref name="seconds"/>.</summary>
    public void Advance(Vector3 position, Quaternion rotation, float seconds, out Vector3 advancedPosition, out Quaternion advancedRotation)
    {
        var speed = AngularVelocity.Length();
        if (speed * MathF.Abs(seconds) < MinAngle)
        {
            advancedPosition = position + VelocityAt(position) * seconds;
            advancedRotation = rotation;
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(AngularVelocity / speed, speed * seconds);
        advancedPosition = _axisPoint + Vector3.Transform(position - _axisPoint, turn) + _axisVelocity * seconds;
        advancedRotation = Quaternion.Normalize(turn * rotation);
    }
}
