/*
 * Times the interface canvas without a window, then measures a real window's frame rate on the
 * same world if there is a display. Run has Build create the scene and calls Frame for each step:
 * move the pointer, step the world, sort the canvas items, paint them. Painting goes to
 * CountingPainter, which inherits the walk over the items from its base class and only counts what
 * would be drawn. The order and painter objects are reused from frame to frame, so the allocation
 * figure reflects a steady state.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Bench;

/// <summary>
/// The interface canvas under load: 200 sliced images and 20 texts on nested canvases, with the pointer
/// moving every frame. Headless, it times the frame (pointer raycast included) plus building the
/// drawing order and painting it into a counting painter, and counts bytes allocated per frame; with
/// a display it also reports the window's frame rate with no frame cap.
/// </summary>
public sealed class UiBench
{
    private const int Images = 200;
    private const int Texts = 20;
    private const int Frames = 600;

    public void Run(TextWriter output)
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new Log { Quiet = true } });
        Build(world);
        var order = new CanvasOrder();
        var painter = new CountingPainter();
        var times = new double[Frames];
        var clock = new Stopwatch();
        // Unmeasured frames, so that first-time compilation and growing buffers stay out of the
        // times and the allocation count.
        for (var i = 0; i < 120; i++)
        {
            Frame(world, order, painter, i);
        }
        // Counts this thread's allocations only. The times array is created earlier and so is not
        // included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            Frame(world, order, painter, i);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Array.Sort(times);
        // Of the 600 sorted times, index 300 is the median and index 594 the p99.
        output.WriteLine($"ui canvas frame ({Images} images, {Texts} texts, raycast, order, paint): median {times[Frames / 2]:F3} ms, p99 {times[Frames * 99 / 100]:F3} ms, {bytes:F0} bytes/frame");
        // The painter has counted since the warm-up, hence 720 frames in the divisor; the division
        // drops any fraction.
        output.WriteLine($"ui painted per frame: {painter.Quads / (Frames + 120)} quads, {painter.Glyphs / (Frames + 120)} glyphs");
        WindowRate(world, output);
    }

    private static void Frame(World world, CanvasOrder order, CountingPainter painter, int i)
    {
        // The pointer is somewhere new each frame, from (100, 300) on, with x wrapping after 800
        // frames and y after 1200.
        world.Pointer.Move(new Vector2(100 + i % 800, 300 + i % 1200));
        world.Step(1f / 60f);
        // Built after the step, so that the order reflects what the step changed.
        order.Build(world, world.Time.realtimeSinceStartup);
        painter.DrawItems(world, order, 0, order.Items.Count);
    }

    private static void WindowRate(World world, TextWriter output)
    {
        // DISPLAY names the X11 display; where it is unset or empty the window part is skipped,
        // whatever the platform.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("ui window: skipped (no display)");
            return;
        }
        // No target rate and no vertical sync, as either would cap the figure.
        using var backend = RaylibBackend.Open(world, new RaylibWindowOptions { Width = 540, Height = 960, TargetFps = 0, VSync = false });
        for (var i = 0; i < 30; i++)
        {
            backend.RunFrame();
        }
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3.0)
        {
            world.Pointer.Move(new Vector2(50 + frames % 400, 100 + frames % 700));
            backend.RunFrame();
            frames++;
        }
        output.WriteLine($"ui window fps (540 x 960, uncapped): {frames / clock.Elapsed.TotalSeconds:F1}");
    }

    private static void Build(World world)
    {
        var sprite = world.Resources.Load<Sprite>("UI/button");
        var canvas = world.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        for (var layer = 0; layer < 4; layer++)
        {
            var o = world.CreateObject("Layer" + layer, canvas.transform, rect: true);
            o.rectTransform!.Stretch();
            var c = o.AddComponent<Canvas>();
            c.overrideSorting = true;
            // Gives 400, 300, 200 and 100, the reverse of the creation order, so the drawing order
            // cannot simply follow the hierarchy.
            c.sortingOrder = (4 - layer) * 100;
            for (var i = 0; i < Images / 4; i++)
            {
                // Ten columns and five rows per layer: image 23 of layer 0 sits at (340, 340). A
                // layer's rows span 340 units of the 400 between layers, so the layers do not
                // overlap.
                var image = Place(world, o, "Image" + i, new Vector2(40 + i % 10 * 100, 200 + layer * 400 + i / 10 * 70), new Vector2(90, 60)).AddComponent<Image>();
                image.sprite = sprite;
                image.type = ImageType.Sliced;
                image.color = Color.FromBytes((byte)(60 * layer), 160, 220);
                // Every tenth image is also a button, which makes 5 per layer and 20 in all.
                if (i % 10 == 0)
                {
                    image.gameObject.AddComponent<Button>();
                }
            }
        }
        for (var i = 0; i < Texts; i++)
        {
            var text = Place(world, canvas, "Text" + i, new Vector2(60, 100 + i * 85), new Vector2(960, 80)).AddComponent<Text>();
            text.text = $"Task {i}: pass <color=#ff0090>{i + 3}</color> levels";
        }
    }

    private static SceneObject Place(World world, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = world.CreateObject(name, parent.transform, rect: true);
        var rt = o.rectTransform!;
        // With both anchors equal, sizeDelta is the full size, and with the pivot at zero the
        // position is that of the rectangle's own zero corner.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return o;
    }

    private sealed class CountingPainter : CanvasPainterBase
    {
        public long Quads;
        public long Glyphs;

        public override void DrawQuad(Texture? texture, in CanvasQuad quad, Color color) => Quads++;

        /// <summary>
        /// Triangles are added to the quad count, so the printed number of quads includes them.
        /// </summary>
        public override void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Color color) => Quads++;

        public override void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, Color color) => Glyphs++;

        public override void PrepareGlyphs(TextLayout layout)
        {
        }

        protected override void ClipChanged(bool clipped, Rect clip)
        {
        }
    }
}
