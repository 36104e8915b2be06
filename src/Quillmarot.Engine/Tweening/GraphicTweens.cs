using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tweening;

/// <summary>Tweens of a drawn interface element's colour.</summary>
public static class GraphicTweens
{
    /// <summary>Changes the colour to <paramref name="end"/>.</summary>
    public static GraphicColorTween ColorTo(this Graphic graphic, Color end, float duration) =>
        graphic.World.Tweens().Add(new GraphicColorTween(graphic, end, duration));

    /// <summary>Fades the colour's alpha to <paramref name="end"/>.</summary>
    public static GraphicAlphaTween FadeTo(this Graphic graphic, float end, float duration) =>
        graphic.World.Tweens().Add(new GraphicAlphaTween(graphic, end, duration));
}
