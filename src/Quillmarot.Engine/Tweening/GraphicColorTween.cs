/*
 * Ties the generic value tween to a graphic's colour by supplying its read, write and blend;
 * ColorTo creates it and adds it to the world's tweens.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tweening;

/// <summary>Changes a graphic's colour, all four channels.</summary>
public sealed class GraphicColorTween : ValueTween<Color>
{
    private readonly Graphic _graphic;

    public GraphicColorTween(Graphic graphic, Color end, float duration) : base(end, duration, graphic)
    {
        _graphic = graphic;
    }

    protected override Color Read() => _graphic.color;

    /// <summary>
    /// Replaces alpha as well, so a GraphicAlphaTween running on the same graphic competes with
    /// this one.
    /// </summary>
    protected override void Write(Color value) => _graphic.color = value;

    protected override Color Interpolate(Color from, Color to, float t) => TweenMath.Lerp(from, to, t);
}
