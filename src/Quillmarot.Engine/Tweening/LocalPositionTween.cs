/*
 * Moves a transform relative to its parent by reading and writing localPosition whole; each write
 * replaces all three axes, including one that a LocalAxisTween has just set.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Moves a transform's local position.</summary>
public sealed class LocalPositionTween : Vector3Tween
{
    private readonly Transform _transform;

    public LocalPositionTween(Transform transform, Vector3 end, float duration) : base(end, duration, transform)
    {
        _transform = transform;
    }

    protected override Vector3 Read() => _transform.localPosition;

    protected override void Write(Vector3 value) => _transform.localPosition = value;
}
