/*
 * Drives a single component of localPosition as a plain number: Read picks the chosen axis out of
 * the vector and Write puts the new value back into it.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Moves one axis of a transform's local position; the other two axes are left as they are each frame.</summary>
public sealed class LocalAxisTween : FloatValueTween
{
    private readonly Transform _transform;
    private readonly TweenAxis _axis;

    public LocalAxisTween(Transform transform, TweenAxis axis, float end, float duration) : base(end, duration, transform)
    {
        _transform = transform;
        _axis = axis;
    }

    public TweenAxis Axis => _axis;

    protected override float Read()
    {
        var p = _transform.localPosition;
        return _axis switch
        {
            TweenAxis.X => p.X,
            TweenAxis.Y => p.Y,
            _ => p.Z,
        };
    }

    protected override void Write(float value)
    {
        // Fetched anew on each write so that the other two axes keep whatever other code or
        // another axis's tween gave them; a cached position would undo those moves.
        var p = _transform.localPosition;
        switch (_axis)
        {
            case TweenAxis.X:
                p.X = value;
                break;
            case TweenAxis.Y:
                p.Y = value;
                break;
            // Any value but X or Y means Z, matching the fallback in Read; the two must agree, or
            // one axis would be read and another moved.
            default:
                p.Z = value;
                break;
        }
        _transform.localPosition = p;
    }
}
