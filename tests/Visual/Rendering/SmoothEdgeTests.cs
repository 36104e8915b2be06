using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Visual.Tests.Rendering;

/// <summary>
/// The window paints one sample per pixel: the 3D world is smoothed in a multisampled picture of its
/// own and rounded shapes fade their edges, so slanted edges still blend into what is behind them;
/// and the backdrop and the world, put back from a kept copy while they stand still or left out under
/// an opaque layer, show every change made to them.
/// </summary>
[Collection("Window")]
public sealed class SmoothEdgeTests(WindowFixture fixture)
{
    /// <summary>The window's sky under the canvas area (where nothing else paints).</summary>
    private static readonly Color Sky = new(150 / 255f, 214 / 255f, 244 / 255f);

    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 1080, 1920 } };

    /// <summary>Strictly between <paramref name="shape"/> and the sky: a pixel its edge covers in part.</summary>
    private static bool Between(Color c, Color shape)
    {
        var share = (c.b - Sky.b) / (shape.b - Sky.b);
        var expected = Color.Lerp(Sky, shape, share);
        return share is > 0.12f and < 0.88f
            && MathF.Abs(c.r - expected.r) < 0.06f && MathF.Abs(c.g - expected.g) < 0.06f;
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Slanted_edges_of_the_world_and_of_rounded_shapes_blend_into_the_sky(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = new VisualRun(fixture.Window, width, height);
        var world = run.World;
        var camera = world.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().fieldOfView = 40f;
        camera.transform.position = new Vector3(0f, 0f, -20f);
        // An unlit black box turned about the view, so all four of its edges are slanted.
        var box = world.CreateObject("Box");
        box.AddComponent<MeshFilter>().shape = "Box";
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Black") { color = Color.black };
        box.transform.position = new Vector3(0f, 2.5f, 0f);
        box.transform.localScale = new Vector3(3f, 3f, 0.2f);
        box.transform.eulerAngles = new Vector3(0f, 0f, 25f);
        var canvas = world.CreateObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var pill = world.CreateObject("Pill", canvas.transform, rect: true);
        pill.rectTransform!.anchoredPosition = new Vector2(0f, -500f);
        pill.rectTransform.sizeDelta = new Vector2(600f, 200f);
        var shape = pill.AddComponent<RoundedRect>();
        shape.radius = 100f;
        shape.color = Color.black;
        run.Frames(2);
        var probe = new PixelProbe(run.Shoot($"smooth-edges-{width}x{height}"), run.Fit);

        // Each edge crosses a few hundred canvas units; with smoothing most of its pixels are part covered.
        var boxEdges = probe.Count(new Rect(140f, 960f, 800f, 800f), c => Between(c, Color.black));
        var pillEdges = probe.Count(new Rect(200f, 360f, 680f, 240f), c => Between(c, Color.black));
        var perEdge = 300f * run.Fit.Scale;
        Assert.True(boxEdges > 2f * perEdge, $"the box's slanted edges: {boxEdges} part-covered pixels");
        Assert.True(pillEdges > perEdge, $"the pill's rounded ends: {pillEdges} part-covered pixels");
    }

    [SkippableFact]
    public void The_backdrop_shows_every_change_made_to_it_after_it_stood_still()
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = new VisualRun(fixture.Window, 540, 960);
        var canvas = run.World.CreateObject("BGCanvas", null, rect: true);
        canvas.AddComponent<Canvas>().isBackground = true;
        var o = run.World.CreateObject("BG", canvas.transform, rect: true);
        o.rectTransform!.anchorMin = Vector2.Zero;
        o.rectTransform.anchorMax = Vector2.One;
        o.rectTransform.sizeDelta = Vector2.Zero;
        var image = o.AddComponent<Image>();
        image.color = Color.red;
        var left = new Vector2(270f, 960f);
        var right = new Vector2(810f, 960f);
        (string Change, Action Make, string Left, string Right)[] changes =
        [
            ("as it was", () => { }, "#FF0000", "#FF0000"),
            ("another colour", () => image.color = Color.blue, "#0000FF", "#0000FF"),
            ("half its width", () => o.rectTransform.anchorMax = new Vector2(0.5f, 1f), "#0000FF", "#96D6F4"),
            ("switched off", () => o.SetActive(false), "#96D6F4", "#96D6F4"),
            ("on again, in its first colour", () => { o.SetActive(true); image.color = Color.red; }, "#FF0000", "#96D6F4"),
        ];
        foreach (var (change, make, leftColour, rightColour) in changes)
        {
            // Long enough standing still for the copy to be kept and put back.
            run.Frames(4);
            make();
            var probe = new PixelProbe(run.Shoot("backdrop-change"), run.Fit);
            Assert.True(PixelProbe.Near(probe.At(left), leftColour), $"{change}: left half {probe.At(left)}, wanted {leftColour}");
            Assert.True(PixelProbe.Near(probe.At(right), rightColour), $"{change}: right half {probe.At(right)}, wanted {rightColour}");
            run.Frames(3);
            var still = new PixelProbe(run.Shoot("backdrop-still"), run.Fit);
            Assert.True(PixelProbe.Near(still.At(left), leftColour) && PixelProbe.Near(still.At(right), rightColour), $"{change}: the kept copy differs");
        }
    }

    [SkippableFact]
    public void The_world_shows_every_change_made_to_it_after_it_stood_still_or_was_hidden()
    {
        Skip.If(fixture.Window is null, "no display");
        using var run = new VisualRun(fixture.Window, 540, 960);
        var world = run.World;
        var camera = world.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().fieldOfView = 40f;
        camera.transform.position = new Vector3(0f, 0f, -20f);
        var material = new Material("Box") { color = Color.red };
        var box = world.CreateObject("Box");
        box.AddComponent<MeshFilter>().shape = "Box";
        box.AddComponent<MeshRenderer>().sharedMaterial = material;
        box.transform.localScale = new Vector3(2f, 2f, 0.2f);
        box.transform.position = new Vector3(-2f, 0f, 0f);
        // An opaque layer over the whole canvas, in front of the world, switched on and off.
        var canvas = world.CreateObject("Cover", null, rect: true);
        canvas.AddComponent<Canvas>();
        var cover = world.CreateObject("Fill", canvas.transform, rect: true);
        cover.rectTransform!.anchorMin = Vector2.Zero;
        cover.rectTransform.anchorMax = Vector2.One;
        cover.rectTransform.sizeDelta = Vector2.Zero;
        cover.AddComponent<Image>().color = Color.green;
        cover.SetActive(false);
        var left = new Vector2(276f, 960f);
        var right = new Vector2(804f, 960f);
        run.Frames(2);
        // Which side of the picture x = −2 lands on.
        var first = new PixelProbe(run.Shoot("world-change"), run.Fit);
        var boxLeft = !PixelProbe.Near(first.At(left), "#96D6F4");
        var (near, far) = boxLeft ? (left, right) : (right, left);
        Assert.True(!PixelProbe.Near(first.At(near), "#96D6F4") && PixelProbe.Near(first.At(far), "#96D6F4"), "the box on one side only");

        // What each point shows: S sky, R the red box, B the blue box, G the cover.
        (string Change, Action Make, string Near, string Far)[] changes =
        [
            ("as it was", () => { }, "R", "S"),
            ("moved across", () => box.transform.position = new Vector3(2f, 0f, 0f), "S", "R"),
            ("its material another colour", () => material.color = Color.blue, "S", "B"),
            ("the camera turned half round, looking back at it", () =>
            {
                camera.transform.position = new Vector3(0f, 0f, 20f);
                camera.transform.eulerAngles = new Vector3(0f, 180f, 0f);
            }, "B", "S"),
            ("covered", () => cover.SetActive(true), "G", "G"),
            ("moved and red again under the cover", () =>
            {
                box.transform.position = new Vector3(-2f, 0f, 0f);
                material.color = Color.red;
            }, "G", "G"),
            ("uncovered", () => cover.SetActive(false), "S", "R"),
            ("switched off", () => box.SetActive(false), "S", "S"),
        ];
        foreach (var (change, make, nearShows, farShows) in changes)
        {
            // Long enough standing still for the copy to be kept and put back.
            run.Frames(4);
            make();
            foreach (var name in (ReadOnlySpan<string>)["world-change", "world-still"])
            {
                var probe = new PixelProbe(run.Shoot(name), run.Fit);
                Assert.True(Shows(probe.At(near), nearShows) && Shows(probe.At(far), farShows),
                    $"{change} ({name}): {probe.At(near)} and {probe.At(far)}, wanted {nearShows} and {farShows}");
                run.Frames(3);
            }
        }
    }

    private static bool Shows(Color c, string what) => what switch
    {
        "S" => PixelProbe.Near(c, "#96D6F4"),
        "G" => PixelProbe.Near(c, "#00FF00", 0.02f),
        "R" => c.r > 0.3f && c.r > 2f * c.b && c.r > 2f * c.g,
        _ => c.b > 0.3f && c.b > 2f * c.r && c.b > 2f * c.g,
    };
}
