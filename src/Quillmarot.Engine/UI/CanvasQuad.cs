using System.Numerics;

namespace Quillmarot.Engine.UI;

/// <summary>Four corners of a painted quad: lower-left, upper-left, upper-right, lower-right.</summary>
public readonly record struct CanvasQuad(CanvasVertex lowerLeft, CanvasVertex upperLeft, CanvasVertex upperRight, CanvasVertex lowerRight)
{
    /// <summary>An axis-aligned rectangle in canvas units showing the whole texture.</summary>
    public static CanvasQuad FromRect(Rect rect) => FromRect(rect, new Rect(0f, 0f, 1f, 1f));

    /// <summary>An axis-aligned rectangle showing the texture region <paramref name="uv"/> (x, y from the top-left).</summary>
    public static CanvasQuad FromRect(Rect rect, Rect uv) => new(
        new CanvasVertex(new Vector2(rect.x, rect.y), new Vector2(uv.x, uv.yMax)),
        new CanvasVertex(new Vector2(rect.x, rect.yMax), new Vector2(uv.x, uv.y)),
        new CanvasVertex(new Vector2(rect.xMax, rect.yMax), new Vector2(uv.xMax, uv.y)),
        new CanvasVertex(new Vector2(rect.xMax, rect.y), new Vector2(uv.xMax, uv.yMax)));
}
