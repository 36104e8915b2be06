using System.Numerics;
using Quillmarot.Engine.UI;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// A flat rounded rectangle filling the element's rectangle (a circle or pill when the radius is
/// half its height), painted as a triangle fan in plain colour with its edge faded out over one
/// pixel. The ad screens are built from these, so they need no art files.
/// </summary>
public sealed class RoundedRect : Graphic
{
    /// <summary>Corner radius in canvas units; capped at half the shorter side.</summary>
    public float radius = 24f;

    /// <summary>Triangles per corner.</summary>
    public int cornerSegments = 8;

    public override void DrawOnCanvas(ICanvasPainter painter, float alpha)
    {
        if (rectTransform is not { } rt)
        {
            return;
        }
        var colour = ColorFor(alpha);
        var r = rt.rect;
        if (colour.a <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        var toCanvas = painter.LocalToCanvas(transform);
        var rad = Math.Clamp(radius, 0f, Math.Min(r.width, r.height) * 0.5f);
        var segments = rad > 0f ? Math.Max(1, cornerSegments) : 1;
        var count = 4 * (segments + 1);
        Span<Vector2> outline = count <= 256 ? stackalloc Vector2[count] : new Vector2[count];
        Span<Vector2> outward = count <= 256 ? stackalloc Vector2[count] : new Vector2[count];
        // Corners counter-clockwise from the upper right, each swept through its quarter turn.
        for (var corner = 0; corner < 4; corner++)
        {
            var pivot = corner switch
            {
                0 => new Vector2(r.xMax - rad, r.yMax - rad),
                1 => new Vector2(r.x + rad, r.yMax - rad),
                2 => new Vector2(r.x + rad, r.y + rad),
                _ => new Vector2(r.xMax - rad, r.y + rad),
            };
            for (var s = 0; s <= segments; s++)
            {
                var angle = (corner + s / (float)segments) * (MathF.PI * 0.5f);
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var k = corner * (segments + 1) + s;
                outline[k] = Vector2.Transform(pivot + direction * rad, toCanvas);
                var turned = Vector2.TransformNormal(direction, toCanvas);
                outward[k] = turned.LengthSquared() > 0f ? Vector2.Normalize(turned) : Vector2.Zero;
            }
        }
        // The edge fades out over one pixel centred on the outline, so the shape's edge looks smooth
        // where the window paints one sample per pixel.
        var half = painter.PixelSize * 0.5f;
        var centre = new CanvasVertex(Vector2.Transform(r.center, toCanvas), Vector2.Zero);
        var clear = colour with { a = 0f };
        for (var k = 0; k < count; k++)
        {
            var next = (k + 1) % count;
            var inner = new CanvasVertex(outline[k] - outward[k] * half, Vector2.Zero);
            var innerNext = new CanvasVertex(outline[next] - outward[next] * half, Vector2.Zero);
            if (inner.position != innerNext.position)
            {
                painter.DrawTriangle(null, centre, inner, innerNext, colour);
            }
            if (half > 0f)
            {
                var outer = new CanvasVertex(outline[k] + outward[k] * half, Vector2.Zero);
                var outerNext = new CanvasVertex(outline[next] + outward[next] * half, Vector2.Zero);
                painter.DrawShadedQuad(new CanvasQuad(inner, outer, outerNext, innerNext), colour, clear, clear, colour);
            }
        }
    }
}
