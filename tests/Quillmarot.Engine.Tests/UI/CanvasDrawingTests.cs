/*
 * Checks what the UI draws and where: the order of canvases, group opacity, the shapes of images
 * and the fitting of the canvas into a window. The drawing tests build a UiScene, let a
 * RecordingPainter draw its world, and then examine the recorded quads or triangles. Rectangles
 * are given as x, y, width and height in canvas units, with y growing upwards. The order test asks
 * the event system for its list instead, and the fitting test uses CanvasScreen alone.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class CanvasDrawingTests
{
    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchyWithBackgroundsFirst()
    {
        using var ui = new UiScene();
        // The layers are created from highest to lowest sorting order, so the expected result
        // cannot come from creation order.
        var tips = ui.Layer("Tips", 400);
        var panel = ui.Layer("Panel", 200);
        var scene = ui.Layer("Scene", 50);
        ui.Add<Image>("tip", tips.transform, new Rect(0, 0, 10, 10));
        ui.Add<Image>("panelA", panel.transform, new Rect(0, 0, 10, 10));
        // This canvas sits under panelB, yet its order of 3 is compared with those of all the
        // canvases. Its image therefore comes before the scene layer at 50 and not with the panel
        // at 200.
        var nested = ui.Layer("Nested", 3, ui.Add<Image>("panelB", panel.transform, new Rect(0, 0, 10, 10)).transform);
        ui.Add<Image>("nestedImage", nested.transform, new Rect(0, 0, 10, 10));
        ui.Add<Image>("panelC", panel.transform, new Rect(0, 0, 10, 10));
        ui.Add<Image>("rootImage", ui.Root.transform, new Rect(0, 0, 10, 10));
        ui.Add<Image>("sceneImage", scene.transform, new Rect(0, 0, 10, 10));
        var bg = ui.World.CreateObject("BGCanvas", rect: true);
        var bgCanvas = bg.AddComponent<Canvas>();
        bgCanvas.isBackground = true;
        // A very high order shows that the background flag wins over sortingOrder: sky still comes
        // first.
        bgCanvas.sortingOrder = 5000;
        ui.Add<Image>("sky", bg.transform, new Rect(0, 0, 10, 10));

        var order = new List<Component>();
        ui.Events.GetDrawOrder(order);

        Assert.Equal(["sky", "rootImage", "nestedImage", "sceneImage", "panelA", "panelB", "panelC", "tip"], order.Select(c => c.name));
    }

    [Fact]
    public void CanvasGroupOpacityMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        using var ui = new UiScene();
        var outer = ui.Add<CanvasGroup>("Outer", ui.Root.transform, new Rect(0, 0, 500, 500));
        outer.alpha = 0.5f;
        var inner = ui.Add<Image>("Inner", outer.transform, new Rect(0, 0, 100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var free = ui.Add<Image>("Free", outer.transform, new Rect(0, 0, 100, 100));
        var own = free.gameObject.AddComponent<CanvasGroup>();
        own.alpha = 0.8f;
        own.ignoreParentGroups = true;

        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);

        // Inner is 0.5 × 0.5. Free ignores the outer group and keeps its own 0.8, where
        // multiplying would give 0.4.
        Assert.Equal([0.25f, 0.8f], painter.Quads.Select(q => q.Color.a));
    }

    [Fact]
    public void AnImageLandsOnItsCanvasRectangleAndAPressedButtonShrinksAboutItsCentre()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("Btn", ui.Root.transform, new Rect(100, 200, 300, 100));
        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);
        var q = painter.Quads.Single().Quad;
        Assert.Equal(new Vector2(100, 200), q.lowerLeft.position);
        Assert.Equal(new Vector2(400, 300), q.upperRight.position);

        ui.Press(new Vector2(250, 250));
        ui.Step();
        painter = new RecordingPainter();
        painter.DrawWorld(ui.World);
        q = painter.Quads.Single().Quad;
        // The press is held while the second drawing is made, so the width is scaled by
        // pressScale. The midpoint must remain (250, 250): scaling about a corner would pass the
        // width check but move the centre.
        Assert.Equal(300f * button.pressScale, q.upperRight.position.X - q.lowerLeft.position.X, 3);
        Assert.Equal(new Vector2(250, 250), (q.lowerLeft.position + q.upperRight.position) * 0.5f);
    }

    public static TheoryData<float, int, bool, int> RadialCases => new()
    {
        // fill, origin, clockwise, triangles in the fan
        { 0.25f, 0, true, 2 },
        { 0.5f, 2, false, 3 },
        { 0.75f, 1, true, 4 },
        { 0.25f, 3, false, 2 },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void ARadialFillSweepsFromItsOriginAndStaysInsideTheRectangle(float fill, int origin, bool clockwise, int triangles)
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Timer", ui.Root.transform, new Rect(100, 100, 200, 200));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = fill;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;

        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);

        // The sweep starts in the middle of an edge, and the fan needs an extra triangle for each
        // corner it passes. A quarter turn passes one corner and takes 2 triangles, a half turn 3,
        // three quarters 4.
        Assert.Equal(triangles, painter.Triangles.Count);
        var area = 0f;
        foreach (var (a, b, c) in painter.Triangles)
        {
            Assert.All(new[] { a, b, c }, v => Assert.True(v.position.X is >= 99.99f and <= 300.01f && v.position.Y is >= 99.99f and <= 300.01f));
            // Half the absolute cross product of two sides is the triangle's area, whichever way
            // its corners wind.
            area += MathF.Abs((b.position.X - a.position.X) * (c.position.Y - a.position.Y) - (c.position.X - a.position.X) * (b.position.Y - a.position.Y)) * 0.5f;
        }
        // From the middle of an edge, a quarter turn covers exactly a quarter of a square, so area
        // follows the fill: 10000 of 40000 at 0.25.
        Assert.Equal(200f * 200f * fill, area, 0);
        var start = painter.Triangles[0].B.position - new Vector2(200, 200);
        // The first triangle's B is where the sweep begins, measured here from the centre. Origins
        // 0 to 3 are the middles of the edges at lowest y, highest x, highest y and lowest x.
        var expectedStart = origin switch { 0 => new Vector2(0, -100), 1 => new Vector2(100, 0), 2 => new Vector2(0, 100), _ => new Vector2(-100, 0) };
        Assert.Equal(expectedStart, start);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndAHorizontalFillCutsTheQuad()
    {
        using var ui = new UiScene();
        var sprite = new Engine.Resources.Sprite("UI/test", new Engine.Resources.Texture("UI/test", "", 64, 64), new Rect(0, 0, 64, 64), new Vector4(20, 20, 20, 20), new Vector2(0.5f, 0.5f));
        var sliced = ui.Add<Image>("Panel", ui.Root.transform, new Rect(0, 0, 400, 300));
        sliced.sprite = sprite;
        sliced.type = ImageType.Sliced;
        var bar = ui.Add<Image>("Bar", ui.Root.transform, new Rect(0, 500, 400, 50));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.3f;

        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);

        // The sliced panel gives nine quads, a grid of three by three, and the bar one more, at
        // index 9.
        Assert.Equal(10, painter.Quads.Count);
        var corner = painter.Quads[0].Quad;
        Assert.Equal(new Vector2(20, 20), corner.upperRight.position - corner.lowerLeft.position);
        // Borders keep their size of 20 while the middle stretches. Texture v runs down from the
        // top, so the upper edge of the bottom slice is at 64 - 20 = 44 pixels.
        Assert.Equal(new Vector2(20f / 64f, 44f / 64f), corner.upperRight.uv);
        var fill = painter.Quads[9].Quad;
        Assert.Equal(120f, fill.upperRight.position.X - fill.lowerLeft.position.X, 3);
        // The fill cuts the texture along with the quad; keeping u at 1 would squeeze the whole
        // picture into 120 units.
        Assert.Equal(0.3f, fill.upperRight.uv.X, 3);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(900, 900, 0.46875f, 196.875f, 0)]
    [InlineData(1000, 3000, 0.9259259f, 0, 611.1111f)]
    public void TheReferenceCanvasIsFittedInsideTheWindow(float width, float height, float scale, float barX, float barY)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the space left over is
        // split into two equal bars. For 900 by 900 that is 0.46875, a drawn width of 506.25 and
        // bars of 196.875.
        var fit = new CanvasScreen(width, height);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(barX, fit.Viewport.x, 2);
        Assert.Equal(barY, fit.Viewport.y, 2);
        // Screen y runs down and canvas y up, so canvas zero lands at the largest screen y inside
        // the bars, and the far corner at the smallest.
        Assert.Equal(new Vector2(barX, height - barY), fit.CanvasToScreen(Vector2.Zero), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(width - barX, barY), fit.CanvasToScreen(new Vector2(1080, 1920)), new Vector2Comparer(0.01f));
        var p = new Vector2(321, 1234);
        Assert.Equal(p, fit.ScreenToCanvas(fit.CanvasToScreen(p)), new Vector2Comparer(0.01f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and so must share a hash code; a constant is
        /// a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
