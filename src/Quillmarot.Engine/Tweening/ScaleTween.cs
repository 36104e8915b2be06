/*
 * Connects a transform's localScale to the vector tween base; each write sets all three axes, so a
 * uniform scale needs equal X, Y and Z in the end value.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Changes a transform's local scale.</summary>
public sealed class ScaleTween : Vector3Tween
{
    private readonly Transform _transform;

    public ScaleTween(Transform transform, Vector3 end, float duration) : base(end, duration, transform)
    {
        _transform = transform;
    }

    protected override Vector3 Read() => _transform.localScale;

    protected override void Write(Vector3 value) => _transform.localScale = value;
}
