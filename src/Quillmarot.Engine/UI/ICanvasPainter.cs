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

    void DrawQuad(Texture? texture, in CanvasQuad quad, Color color);

    void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color);
}
