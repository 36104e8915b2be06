/*
 * Reads and writes the transform's world position, so the end point is in world space whatever the
 * parent, where LocalPositionTween works in the parent's space.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Moves a transform's world position.</summary>
public sealed class PositionTween : Vector3Tween
{
    private readonly Transform _transform;

    public PositionTween(Transform transform, Vector3 end, float duration) : base(end, duration, transform)
    {
        _transform = transform;
    }

    protected override Vector3 Read() => _transform.position;

    protected override void Write(Vector3 value) => _transform.position = value;
}
