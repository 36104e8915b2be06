/*
 * Stands in for a real painter so that tests can inspect drawing without a graphics device.
 * DrawWorld sorts the canvases and hands the items to the base class, whose calls to the overrides
 * fill the lists. The lists are not emptied between calls, so a second DrawWorld adds to the
 * first.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

/// <summary>Paints nothing; writes down what it was asked to paint, per element, in order.</summary>
internal sealed class RecordingPainter : CanvasPainterBase
{
    public List<(CanvasQuad Quad, Color Color, bool Clipped)> Quads = [];
    public List<(CanvasVertex A, CanvasVertex B, CanvasVertex C)> Triangles = [];
    public List<(int Codepoint, Vector2 Canvas, Color Color)> Glyphs = [];
    /// <summary>
    /// Holds the latest clip state reported by ClipChanged; DrawQuad copies it into each entry.
    /// </summary>
    public bool Clipped;

    public override void DrawQuad(Texture? texture, in CanvasQuad quad, Color color) => Quads.Add((quad, color, Clipped));

    public override void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color) => Triangles.Add((a, b, c));

    public override void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color) =>
        Glyphs.Add((codepoint, Vector2.Transform(pen, localToCanvas), color));

    public override void PrepareGlyphs(TextLayout layout)
    {
    }

    protected override void ClipChanged(bool clipped, Rect clip) => Clipped = clipped;

    /// <summary>Paints every canvas of the world, background canvases first.</summary>
    public void DrawWorld(World world)
    {
        var order = new CanvasOrder();
        order.Build(world, world.Time.realtimeSinceStartup);
        DrawItems(world, order, 0, order.Items.Count);
    }
}
