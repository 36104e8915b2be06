using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Turns its object's local rotation angles (degrees). A <see cref="TweenStyle.Once"/> pass turns through
/// the full difference of the angles, beyond 360 degrees too; the other styles take the shortest way.
/// Loops start over from, and returns go back to, <see cref="ValueTweener{T}.from"/>.
/// </summary>
public sealed class TweenRotation : ValueTweener<Vector3>
{
    protected override Vector3 Value
    {
        get => transform.localEulerAngles;
        set => transform.localEulerAngles = value;
    }

    protected override ValueTween<Vector3> TweenTo(Vector3 end, float seconds, bool once) =>
        transform.RotateLocalTo(end, seconds, once ? RotateMode.FullAngles : RotateMode.Shortest);

    protected override Vector3 RestartValue(Vector3 start) => from;
}
