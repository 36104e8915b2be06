using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>A sprite drawn in an element's rectangle: plain, nine-patch sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>Share of the image drawn when filled, 0..1.</summary>
    [Serialized]
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fill: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    public bool preserveAspect;

    /// <summary>Sliced images: whether the middle of the nine-patch is drawn.</summary>
    public bool fillCenter = true;

    /// <summary>Sliced images: sprite pixels per canvas unit of the border (2 draws the corners at half size).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null && gameObject.rectTransform is { } rt)
        {
            rt.SetSize(sprite.size);
        }
    }

    public override void DrawOnCanvas(ICanvasPainter painter, float alpha)
    {
        if (rectTransform is not { } rt)
        {
            return;
        }
        var colour = ColorFor(alpha);
        if (colour.a <= 0f)
        {
            return;
        }
        var toCanvas = painter.LocalToCanvas(rt);
        var area = rt.rect;
        var texture = sprite?.texture;
        var uv = CanvasGeometry.SpriteUv(sprite);
        if (preserveAspect && sprite is not null && type != ImageType.Sliced)
        {
            area = CanvasGeometry.FitAspect(area, sprite.size);
        }
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(painter, texture, toCanvas, area, colour);
                break;
            case ImageType.Filled when fillAmount < 1f:
                if (fillAmount <= 0f)
                {
                    return;
                }
                if (fillMethod == FillMethod.Radial360)
                {
                    DrawRadial(painter, texture, toCanvas, area, uv, colour);
                }
                else
                {
                    DrawLinearFill(painter, texture, toCanvas, area, uv, colour);
                }
                break;
            default:
                CanvasGeometry.Quad(painter, texture, toCanvas, area, uv, colour);
                break;
        }
    }

    private void DrawSliced(ICanvasPainter painter, Texture? texture, in Matrix3x2 toCanvas, Rect area, Color colour)
    {
        var s = sprite!;
        var multiplier = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        var border = s.border / multiplier; // left, bottom, right, top in canvas units
        // A rectangle smaller than its borders shrinks them in proportion, as a pill does.
        var sx = border.X + border.Z > area.width ? area.width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > area.height ? area.height / (border.Y + border.W) : 1f;
        Span<float> xs = [area.x, area.x + border.X * sx, area.xMax - border.Z * sx, area.xMax];
        Span<float> ys = [area.y, area.y + border.Y * sy, area.yMax - border.W * sy, area.yMax];
        float tw = s.texture.width, th = s.texture.height;
        var r = s.rect;
        Span<float> us = [r.x / tw, (r.x + s.border.X) / tw, (r.xMax - s.border.Z) / tw, r.xMax / tw];
        // Texture rows run top-down: the sprite's bottom edge is its largest v.
        Span<float> vs = [r.yMax / th, (r.yMax - s.border.Y) / th, (r.y + s.border.W) / th, r.y / th];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                {
                    continue;
                }
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var uv = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                CanvasGeometry.Quad(painter, texture, toCanvas, local, uv, colour);
            }
        }
    }

    private void DrawLinearFill(ICanvasPainter painter, Texture? texture, in Matrix3x2 toCanvas, Rect area, Rect uv, Color colour)
    {
        var f = fillAmount;
        Rect local, part;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = area.width * f;
            var uw = uv.width * f;
            (local, part) = fillOrigin == 1
                ? (new Rect(area.xMax - w, area.y, w, area.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height))
                : (new Rect(area.x, area.y, w, area.height), new Rect(uv.x, uv.y, uw, uv.height));
        }
        else
        {
            var h = area.height * f;
            var vh = uv.height * f;
            (local, part) = fillOrigin == 1
                ? (new Rect(area.x, area.yMax - h, area.width, h), new Rect(uv.x, uv.y, uv.width, vh))
                : (new Rect(area.x, area.y, area.width, h), new Rect(uv.x, uv.yMax - vh, uv.width, vh));
        }
        CanvasGeometry.Quad(painter, texture, toCanvas, local, part, colour);
    }

    /// <summary>A clock-hand sweep from the origin side: a triangle fan from the centre to the rectangle's edge.</summary>
    private void DrawRadial(ICanvasPainter painter, Texture? texture, in Matrix3x2 toCanvas, Rect area, Rect uv, Color colour)
    {
        var start = (fillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        var sweep = MathF.Tau * fillAmount;
        var direction = fillClockwise ? -1f : 1f;
        var centre = area.center;
        var half = area.size * 0.5f;

        // The sweep's edge points: its two ends and every corner strictly inside it, in sweep order.
        Span<float> along = stackalloc float[6];
        var count = 0;
        along[count++] = 0f;
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (var corner in corners)
        {
            var d = Wrap((MathF.Atan2(corner.Y, corner.X) - start) * direction);
            if (d > 0f && d < sweep)
            {
                var at = count++;
                while (at > 1 && along[at - 1] > d)
                {
                    along[at] = along[at - 1];
                    at--;
                }
                along[at] = d;
            }
        }
        along[count++] = sweep;

        var c = Vertex(centre, area, uv, toCanvas);
        var previous = Vertex(centre + EdgeOffset(start, half), area, uv, toCanvas);
        for (var i = 1; i < count; i++)
        {
            var next = Vertex(centre + EdgeOffset(start + along[i] * direction, half), area, uv, toCanvas);
            painter.DrawTriangle(texture, c, previous, next, colour);
            previous = next;
        }
    }

    private static float Wrap(float angle)
    {
        var a = angle % MathF.Tau;
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>From the centre to the rectangle's edge along an angle.</summary>
    private static Vector2 EdgeOffset(float angle, Vector2 half)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }

    private static CanvasVertex Vertex(Vector2 local, Rect area, Rect uv, in Matrix3x2 toCanvas)
    {
        var fx = (local.X - area.x) / area.width;
        var fy = (local.Y - area.y) / area.height;
        return new CanvasVertex(Vector2.Transform(local, toCanvas), new Vector2(uv.x + fx * uv.width, uv.yMax - fy * uv.height));
    }
}
