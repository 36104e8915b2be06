/*
 * Checks the shape RoundedRect draws by measuring its triangles instead of comparing pixels. The
 * test draws the shape into an AreaPainter, which sums the signed area and tracks the bounding
 * box, then compares both with the values geometry gives.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Sdk.Tests.Ads;

public sealed class RoundedRectTests
{
    /// <summary>Adds up the area of what a graphic paints, and the box around it.</summary>
    private sealed class AreaPainter : ICanvasPainter
    {
        public float Area;
        /// <summary>
        /// Min starts at the largest value and Max at the smallest, so the first vertex replaces
        /// both.
        /// </summary>
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);

        public Vector2 ToCanvas(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

        /// <summary>
        /// Only the position is carried over; rotation and scale are ignored, which suffices for
        /// the unrotated, unscaled shape drawn here.
        /// </summary>
        public Matrix3x2 LocalToCanvas(Engine.Scene.Transform transform)
        {
            var p = transform.position;
            return Matrix3x2.CreateTranslation(p.X, p.Y);
        }

        /// <summary>
        /// The shape must be made of triangles alone, since a quad would bypass the area sum.
        /// </summary>
        public void DrawQuad(Texture? texture, in CanvasQuad quad, Color color) => throw new InvalidOperationException("no quads expected");

        public void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color)
        {
            var ab = b.position - a.position;
            var ac = c.position - a.position;
            // Counter-clockwise triangles have a positive signed area; a wrong winding shows as a loss.
            Area += (ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
            foreach (var v in new[] { a.position, b.position, c.position })
            {
                Min = Vector2.Min(Min, v);
                Max = Vector2.Max(Max, v);
            }
        }

        public void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color) { }

        public void PrepareGlyphs(TextLayout layout) { }
    }

    [Theory]
    [InlineData(400f, 200f, 0f)]
    [InlineData(400f, 200f, 40f)]
    [InlineData(400f, 200f, 100f)]
    [InlineData(400f, 200f, 500f)]
    public void It_paints_exactly_its_rectangle_less_the_rounded_corners(float width, float height, float radius)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WithPlatform = false });
        var o = host.World.CreateObject("Shape", rect: true);
        o.rectTransform!.sizeDelta = new Vector2(width, height);
        var shape = o.AddComponent<RoundedRect>();
        shape.radius = radius;
        shape.cornerSegments = 64;
        var painter = new AreaPainter();
        shape.DrawOnCanvas(painter, 1f);

        // A radius beyond half the shorter side is cut to that half, so 500 on a 400 by 200 shape
        // gives 100.
        var r = MathF.Min(radius, MathF.Min(width, height) / 2f);
        // Each corner loses a square of side r less a quarter circle, (4 - π)r² in total. For
        // radius 40 that is about 1373 of 80000, leaving about 78627. Straight corner segments
        // only approximate the arc, hence the 0.1 % tolerance.
        var expected = width * height - (4f - MathF.PI) * r * r;
        Assert.Equal(expected, painter.Area, expected * 0.001f);
        Assert.Equal(new Vector2(-width / 2f, -height / 2f), painter.Min);
        Assert.Equal(new Vector2(width / 2f, height / 2f), painter.Max);
    }
}
