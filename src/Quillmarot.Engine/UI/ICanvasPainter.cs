using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// What a canvas element paints with. Positions are canvas units: x right, y up, the origin at the
/// lower-left corner of the 1080 × 1920 reference canvas. Texture coordinates run 0..1 from the
/// texture's top-left corner. Colours multiply the texture (a null texture paints plain colour).
/// </summary>
public interface ICanvasPainter
{
    /// <summary>Where a world-space point of the element being painted lands on the canvas.</summary>
    Vector2 ToCanvas(Vector3 worldPoint);

    /// <summary>The local space of a transform (the element being painted, or one under it) to canvas units.</summary>
    Matrix3x2 LocalToCanvas(Transform transform);

    void DrawQuad(Texture? texture, in CanvasQuad quad, Color color);

    void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color);

    /// <summary>
    /// One glyph of a font face at <paramref name="size"/> (the em size in the element's units), its pen
    /// on the baseline at <paramref name="pen"/> in the element's local space.
    /// </summary>
    void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color);

    /// <summary>Canvas units one pixel of the window spans (0 when the painter has no pixels), for edges smoothed over a pixel.</summary>
    float PixelSize => 0f;

    /// <summary>A plain-colour quad whose corners have colours of their own, blended across it.</summary>
    void DrawShadedQuad(in CanvasQuad quad, Color lowerLeft, Color upperLeft, Color upperRight, Color lowerRight)
    {
        DrawTriangle(null, quad.lowerLeft, quad.lowerRight, quad.upperRight, lowerLeft);
        DrawTriangle(null, quad.lowerLeft, quad.upperRight, quad.upperLeft, lowerLeft);
    }

    /// <summary>Makes ready every glyph of a layout before its glyphs are drawn (a backend loads the characters it has not seen yet).</summary>
    void PrepareGlyphs(TextLayout layout);
}
