using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Base of every drawn interface element: a tint colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Component, ICanvasDrawable
{
    [Serialized]
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer raycast can hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>The state colour a control puts on its target graphic (pressed, disabled), multiplied in when drawn.</summary>
    internal Color stateTint = Color.white;

    /// <summary>Opacity a control fades its graphic by (a toggle's check mark while off).</summary>
    internal float stateAlpha = 1f;

    public RectTransform? rectTransform => gameObject.rectTransform;

    /// <summary>The nearest canvas above the element (its own included).</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour the element is drawn in: its colour, the control's state tint and the inherited opacity.</summary>
    public Color ColorFor(float alpha)
    {
        var c = color * stateTint;
        return c.WithAlpha(c.a * stateAlpha * alpha);
    }

    public abstract void DrawOnCanvas(ICanvasPainter painter, float alpha);

    /// <summary>Whether a point in the element's own space hits it; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 localPoint) => rectTransform is { } rt && rt.rect.Contains(localPoint);
}
