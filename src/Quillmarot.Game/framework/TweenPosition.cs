using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.FrameWork;

/// <summary>Moves its object's local position; loops start over from, and returns go back to, <see cref="ValueTweener{T}.from"/>.</summary>
public sealed class TweenPosition : ValueTweener<Vector3>
{
    protected override Vector3 Value
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    protected override ValueTween<Vector3> TweenTo(Vector3 end, float seconds, bool once) => transform.MoveLocalTo(end, seconds);

    protected override Vector3 RestartValue(Vector3 start) => from;
}
