using System.Numerics;
using Quillmarot.Engine.UI;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// A flat rounded rectangle filling the element's rectangle (a circle or pill when the radius is
/// half its height), painted as a triangle fan in plain colour. The ad screens are built from these,
/// so they need no art files.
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
        var centre = Vertex(r.center, toCanvas);
        var first = default(CanvasVertex);
        var previous = default(CanvasVertex);
        var have = false;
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
                var point = Vertex(pivot + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rad, toCanvas);
                if (have)
                {
                    painter.DrawTriangle(null, centre, previous, point, colour);
                }
                else
                {
                    first = point;
                    have = true;
                }
                previous = point;
            }
        }
        painter.DrawTriangle(null, centre, previous, first, colour);
    }

    private static CanvasVertex Vertex(Vector2 local, in Matrix3x2 toCanvas) => new(Vector2.Transform(local, toCanvas), Vector2.Zero);
}
