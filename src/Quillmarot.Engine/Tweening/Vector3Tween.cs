/*
 * Supplies the straight-line blend for 3-vector tweens, leaving subclasses to read and write the
 * property.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>A tween of a 3-vector property, interpolated straight.</summary>
public abstract class Vector3Tween : ValueTween<Vector3>
{
    protected Vector3Tween(Vector3 end, float duration, Component? subject) : base(end, duration, subject)
    {
    }

    /// <summary>
    /// Progress is not clamped: 0 to 10 at 1.1 gives 11.
    /// </summary>
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => TweenMath.Lerp(from, to, t);
}
