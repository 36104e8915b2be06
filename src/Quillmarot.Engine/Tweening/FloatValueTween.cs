using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>A tween of a number property, interpolated straight.</summary>
public abstract class FloatValueTween : ValueTween<float>
{
    protected FloatValueTween(float end, float duration, Component? subject) : base(end, duration, subject)
    {
    }

    protected override float Interpolate(float from, float to, float t) => TweenMath.Lerp(from, to, t);
}
