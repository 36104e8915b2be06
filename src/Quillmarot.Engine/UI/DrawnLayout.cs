using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The interface of a world as a frame would paint it: every canvas element in drawing order with the
/// shapes and glyphs it paints, taken by the same walk and the same element code as the renderer's,
/// with a painter that keeps the calls instead of drawing them. Layout checks read it; it needs no window.
/// </summary>
public static class DrawnLayout
{
    public static IReadOnlyList<DrawnElement> Capture(World world)
    {
        var order = new CanvasOrder();
        order.Build(world, world.Time.realtimeSinceStartup);
        var painter = new Recorder();
        var drawn = new List<DrawnElement>(order.Items.Count);
        for (var i = 0; i < order.Items.Count; i++)
        {
            var item = order.Items[i];
            var element = new DrawnElement(i, item.Element, RootCanvas(item.Element), i < order.BackgroundCount,
                item.Element.gameObject.rectTransform is { } rt ? Bounds(rt, item) : null,
                item.HasClip ? item.Clip : null);
            painter.Into = element;
            painter.DrawItems(world, order, i, i + 1);
            drawn.Add(element);
        }
        return drawn;
    }

    private static Canvas? RootCanvas(Component c)
    {
        Canvas? found = null;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }
        return found;
    }

    private static Rect Bounds(RectTransform rt, in CanvasItem item)
    {
        var m = item.LocalToCanvas(rt);
        return CanvasSpace.Bounds(rt.rect, m);
    }

    /// <summary>A painter that keeps what the element being painted asks for.</summary>
    private sealed class Recorder : CanvasPainterBase
    {
        public DrawnElement? Into;

        public override void DrawQuad(Texture? texture, in CanvasQuad quad, Color color) =>
            Into?.Shapes.Add(new DrawnShape(texture, quad.lowerLeft, quad.upperLeft, quad.upperRight, quad.lowerRight, color, false));

        public override void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color) =>
            Into?.Shapes.Add(new DrawnShape(texture, a, b, c, c, color, true));

        public override void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color) =>
            Into?.Glyphs.Add(new DrawnGlyph(face, codepoint, size, Vector2.Transform(pen, localToCanvas),
                Vector2.TransformNormal(Vector2.UnitX, localToCanvas), Vector2.TransformNormal(Vector2.UnitY, localToCanvas), color));

        public override void PrepareGlyphs(TextLayout layout)
        {
        }

        protected override void ClipChanged(bool clipped, Rect clip)
        {
        }
    }
}
