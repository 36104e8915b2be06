using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The backend-independent half of a canvas painter: it walks a stretch of the drawing order, tells
/// each element to paint with the placement and clipping it inherits, and keeps a failing element
/// from stopping the frame. A backend supplies the actual painting.
/// </summary>
internal abstract class CanvasPainterBase : ICanvasPainter
{
    private Matrix4x4 _worldToCanvas = Matrix4x4.Identity;
    private bool _hasClip;
    private Rect _clip;

    /// <summary>Paints items [from, to) of the order.</summary>
    public void DrawItems(World world, CanvasOrder order, int from, int to)
    {
        var items = order.Items;
        for (var i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Element.IsDestroyed)
            {
                continue;
            }
            _worldToCanvas = item.WorldToCanvas;
            if (item.HasClip != _hasClip || (item.HasClip && item.Clip != _clip))
            {
                _hasClip = item.HasClip;
                _clip = item.Clip;
                ClipChanged(_hasClip, _clip);
            }
            try
            {
                item.Drawable.DrawOnCanvas(this, item.Alpha);
            }
            catch (Exception ex)
            {
                world.ReportException(item.Element, ex);
            }
        }
        if (_hasClip)
        {
            _hasClip = false;
            ClipChanged(false, default);
        }
    }

    public Vector2 ToCanvas(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, _worldToCanvas);
        return new Vector2(p.X, p.Y);
    }

    public Matrix3x2 LocalToCanvas(Transform transform) => CanvasSpace.Flatten(transform.localToWorldMatrix * _worldToCanvas);

    public abstract void DrawQuad(Texture? texture, in CanvasQuad quad, Color color);

    /// <summary>Canvas units one pixel spans; 0 for a painter without pixels.</summary>
    public virtual float PixelSize => 0f;

    public virtual void DrawShadedQuad(in CanvasQuad quad, Color lowerLeft, Color upperLeft, Color upperRight, Color lowerRight)
    {
        DrawTriangle(null, quad.lowerLeft, quad.lowerRight, quad.upperRight, lowerLeft);
        DrawTriangle(null, quad.lowerLeft, quad.upperRight, quad.upperLeft, lowerLeft);
    }

    public abstract void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color);

    public abstract void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color);

    public abstract void PrepareGlyphs(TextLayout layout);

    /// <summary>The clip rectangle (canvas units) for what follows changed, or clipping ended.</summary>
    protected abstract void ClipChanged(bool clipped, Rect clip);
}
