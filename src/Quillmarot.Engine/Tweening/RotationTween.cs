using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// Turns a transform (local or world rotation) to end Euler angles in degrees: the shortest way
/// between the two orientations, or through the full numeric difference of the angles.
/// </summary>
public sealed class RotationTween : ValueTween<Vector3>
{
    private readonly Transform _transform;
    private readonly bool _local;
    private Quaternion _from;
    private Quaternion _to;

    public RotationTween(Transform transform, Vector3 endAngles, float duration, RotateMode mode, bool local)
        : base(endAngles, duration, transform)
    {
        _transform = transform;
        Mode = mode;
        _local = local;
    }

    public RotateMode Mode { get; }

    /// <summary>Turns the local rotation (else the world rotation).</summary>
    public bool IsLocal => _local;

    protected override Vector3 Read() => _local ? _transform.localEulerAngles : _transform.eulerAngles;

    protected override void Write(Vector3 value)
    {
        if (_local)
        {
            _transform.localEulerAngles = value;
        }
        else
        {
            _transform.eulerAngles = value;
        }
    }

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => TweenMath.Lerp(from, to, t);

    protected override void Capture()
    {
        base.Capture();
        _from = StartGiven ? EulerAngles.ToQuaternion(StartValue) : _local ? _transform.localRotation : _transform.rotation;
        _to = EulerAngles.ToQuaternion(EndValue);
    }

    protected override void Apply(float eased)
    {
        if (Mode == RotateMode.FullAngles)
        {
            base.Apply(eased);
            return;
        }
        var q = eased >= 1f ? _to : eased <= 0f ? _from : Quaternion.Slerp(_from, _to, eased);
        if (_local)
        {
            _transform.localRotation = q;
        }
        else
        {
            _transform.rotation = q;
        }
    }
}
