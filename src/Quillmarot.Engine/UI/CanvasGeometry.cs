using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Small helpers that turn rectangles in an element's own space into painted canvas shapes.</summary>
internal static class CanvasGeometry
{
    /// <summary>Paints a local rectangle with a texture region (uv from the texture's top-left).</summary>
    public static void Quad(ICanvasPainter painter, Texture? texture, in Matrix3x2 toCanvas, Rect local, Rect uv, Color color)
    {
        if (local.width <= 0f || local.height <= 0f)
        {
            return;
        }
        var quad = new CanvasQuad(
            new CanvasVertex(Vector2.Transform(local.min, toCanvas), new Vector2(uv.x, uv.yMax)),
            new CanvasVertex(Vector2.Transform(new Vector2(local.x, local.yMax), toCanvas), new Vector2(uv.x, uv.y)),
            new CanvasVertex(Vector2.Transform(local.max, toCanvas), new Vector2(uv.xMax, uv.y)),
            new CanvasVertex(Vector2.Transform(new Vector2(local.xMax, local.y), toCanvas), new Vector2(uv.xMax, uv.yMax)));
        painter.DrawQuad(texture, quad, color);
    }

    /// <summary>The region of the texture a sprite covers, as 0..1 coordinates from the top-left.</summary>
    public static Rect SpriteUv(Sprite? sprite)
    {
        if (sprite is null || sprite.texture.width <= 0 || sprite.texture.height <= 0)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }
        float w = sprite.texture.width, h = sprite.texture.height;
        var r = sprite.rect;
        return new Rect(r.x / w, r.y / h, r.width / w, r.height / h);
    }

    /// <summary>The largest rectangle of the sprite's aspect centred inside <paramref name="area"/>.</summary>
    public static Rect FitAspect(Rect area, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || area.width <= 0f || area.height <= 0f)
        {
            return area;
        }
        var aspect = spriteSize.X / spriteSize.Y;
        var w = area.width;
        var h = w / aspect;
        if (h > area.height)
        {
            h = area.height;
            w = h * aspect;
        }
        return new Rect(area.center.X - w * 0.5f, area.center.Y - h * 0.5f, w, h);
    }
}
