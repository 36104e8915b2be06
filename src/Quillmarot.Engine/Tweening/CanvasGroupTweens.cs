using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tweening;

/// <summary>Tweens of a canvas group.</summary>
public static class CanvasGroupTweens
{
    /// <summary>Fades the group's opacity to <paramref name="end"/>.</summary>
    public static CanvasGroupAlphaTween FadeTo(this CanvasGroup group, float end, float duration) =>
        group.World.Tweens().Add(new CanvasGroupAlphaTween(group, end, duration));
}
