/*
 * Supplies the reading and writing of a canvas group's alpha, while the float base interpolates
 * between the values; FadeTo creates the tween and adds it to the world's tweens.
 */
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tweening;

/// <summary>Fades a canvas group's opacity.</summary>
public sealed class CanvasGroupAlphaTween : FloatValueTween
{
    private readonly CanvasGroup _group;

    public CanvasGroupAlphaTween(CanvasGroup group, float end, float duration) : base(end, duration, group)
    {
        _group = group;
    }

    protected override float Read() => _group.alpha;

    protected override void Write(float value) => _group.alpha = value;
}
