using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tweening;

/// <summary>Fades the alpha of a graphic's colour, leaving its red, green and blue as they are each frame.</summary>
public sealed class GraphicAlphaTween : FloatValueTween
{
    private readonly Graphic _graphic;

    public GraphicAlphaTween(Graphic graphic, float end, float duration) : base(end, duration, graphic)
    {
        _graphic = graphic;
    }

    protected override float Read() => _graphic.color.a;

    protected override void Write(float value) => _graphic.color = _graphic.color.WithAlpha(value);
}
