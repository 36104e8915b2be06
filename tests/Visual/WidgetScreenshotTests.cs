/*
 * Draws one fixture template per test, lets it settle, takes a picture of the window and checks
 * the colours found in chosen areas. Start opens a run on the shared window or skips the test, and
 * Probe turns a new screenshot into something that can be sampled. Areas are in canvas units with
 * y growing upwards, so the same numbers serve all three window sizes. Solid surfaces are judged
 * by their share of matching pixels, text and thin marks by a count. A probe holds one captured
 * frame, so a later state needs another Probe call.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.UI;
using static Quillmarot.Visual.Tests.PixelProbe;

namespace Quillmarot.Visual.Tests;

/// <summary>
/// Every interface widget drawn from its fixture template in a real window at three sizes, kept as
/// artifacts/screenshots/FIXTURE_WxH.png and checked for the expected colours where they belong.
/// </summary>
[Collection("Window")]
public sealed class WidgetScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// Frames stepped after loading, 4/60 s of game time. Shoot draws one more itself, so without
    /// further steps the picture shows the fifth frame.
    /// </summary>
    private const int Settle = 4;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 900)]
    public void Images(int width, int height)
    {
        using var run = Start(width, height);
        run.Load("images");
        run.Find<Image>("Native").SetNativeSize();
        run.Frames(Settle);
        var probe = Probe(run, $"images_{width}x{height}");

        Assert.True(probe.Share(new Rect(100, 1520, 360, 140), c => Near(c, "#E53935")) > 0.95f, "plain image");
        Assert.True(probe.Share(new Rect(620, 1540, 360, 120), c => Near(c, "#1E88E5")) > 0.9f, "sliced button face");
        Assert.True(probe.Share(new Rect(640, 1484, 320, 8), c => Near(c, "#145B99")) > 0.5f, "the button's darker bottom edge");
        Assert.True(probe.Share(new Rect(200, 1330, 700, 50), c => Near(c, "#FFFFFF", 0.02f)) > 0.95f, "white panel");
        // The fill is sampled up to x = 140 + 440 = 580 and the track from 680, so the exact
        // boundary between them is not pinned down.
        Assert.True(probe.Share(new Rect(140, 1215, 440, 30), c => Near(c, "#43A047")) > 0.9f, "horizontal fill");
        Assert.True(probe.Share(new Rect(680, 1215, 250, 30), c => Near(c, "#D5DBE5")) > 0.9f, "unfilled track");
        // The three points lie 100 units right or left of and above or below (300, 740), in
        // different quadrants. Two must be filled and one empty, so neither a full disc nor an
        // empty one passes.
        Assert.True(probe.Share(Around(400, 840), c => Near(c, "#FB8C00")) > 0.9f, "radial fill, upper right");
        Assert.True(probe.Share(Around(200, 640), c => Near(c, "#FB8C00")) > 0.9f, "radial fill, lower left");
        Assert.True(probe.Share(Around(200, 840), c => Near(c, "#DCE1E8")) > 0.9f, "radial fill leaves the last part empty");
        Assert.True(probe.Share(Around(704, 744), c => Near(c, "#8E24AA")) > 0.9f, "native size");
        Assert.True(probe.Share(Around(790, 360), c => Near(c, "#00897B")) > 0.9f, "kept aspect: centre");
        // An image stretched to its whole box would cover this strip; the page colour here shows
        // that the width was held back.
        Assert.True(probe.Share(new Rect(565, 280, 30, 160), c => Near(c, "#F3F6FA")) > 0.9f, "kept aspect: the sides stay empty");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 900)]
    public void Text(int width, int height)
    {
        using var run = Start(width, height);
        run.Load("text");
        run.Frames(Settle);
        var probe = Probe(run, $"text_{width}x{height}");

        Assert.True(probe.Share(new Rect(90, 1715, 900, 20), c => Near(c, "#FF7043")) > 0.8f, "banner");
        var title = new Rect(200, 1580, 680, 140);
        Assert.True(probe.Count(title, Light) > 200, "white title");
        Assert.True(probe.Count(title, c => c.r < 0.65f && c.g < 0.35f && c.b < 0.25f) > 100, "dark outline around the title");

        var body = new Rect(100, 960, 880, 480);
        Assert.True(probe.Count(body, Dark) > 500, "body text");
        // Letters cover only part of the box, so pixels are counted. The 0.2 tolerance also admits
        // glyph edges blended with the background.
        Assert.True(probe.Count(body, c => Near(c, "#FF0000", 0.2f)) > 30, "red amounts");
        Assert.True(probe.Count(body, c => Near(c, "#0062E8", 0.2f)) > 30, "outer colour span");
        Assert.True(probe.Count(body, c => Near(c, "#FF0090", 0.2f)) > 30, "nested colour span");

        // Alignment: white label pixels only in the expected part of each pill.
        AssertAlignment(probe, 420, left: true, centre: false, right: false);
        AssertAlignment(probe, 310, left: false, centre: true, right: false);
        AssertAlignment(probe, 200, left: false, centre: false, right: true);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 900)]
    public void Controls(int width, int height)
    {
        using var run = Start(width, height);
        run.Load("controls");
        run.Frames(Settle);
        var pressedAt = run.Screen(new Vector2(540, 1615));
        // The pointer stays down while the picture is taken, because the pressed look exists only
        // between Press and Release. The point is converted first, since the pointer works in
        // window units.
        run.World.Pointer.Press(pressedAt);
        run.Frames(2);
        var probe = Probe(run, $"controls_{width}x{height}");
        // Releasing now cannot change the checks below: the probe already has its picture.
        run.World.Pointer.Release(pressedAt);
        run.Frames(1);

        Assert.True(probe.Share(new Rect(80, 1560, 260, 30), c => Near(c, "#43A047", 0.1f)) > 0.8f, "button");
        // The pressed tint leaves about 78% of each channel of #43A047: 67 becomes 52, 160 becomes
        // 125 and 71 becomes 55, which is #347D37.
        Assert.True(probe.Share(new Rect(410, 1570, 260, 20), c => Near(c, "#347D37", 0.08f)) > 0.8f, "pressed tint");
        Assert.True(probe.Share(new Rect(64, 1600, 3, 30), c => Near(c, "#43A047", 0.1f)) > 0.8f, "a button's edge");
        // This is the strip above moved by 330 units, the distance between the buttons' sample
        // areas (80 to 410). The unpressed button reaches it, while the pressed one must show the
        // page colour there.
        Assert.True(probe.Share(new Rect(394, 1600, 3, 30), c => Near(c, "#F3F6FA")) > 0.8f, "the pressed button shrank");
        Assert.True(probe.Share(new Rect(740, 1560, 260, 30), c => Near(c, "#94BA99", 0.08f)) > 0.8f, "disabled tint");

        Assert.True(probe.Count(new Rect(80, 1330, 100, 90), c => Near(c, "#43A047", 0.12f)) > 50, "check mark on");
        // The same-sized area 500 units to the right belongs to the toggle that is off, where not
        // one pixel of the mark's colour may appear.
        Assert.Equal(0, probe.Count(new Rect(580, 1330, 100, 90), c => Near(c, "#43A047", 0.12f)));

        Assert.True(probe.Share(new Rect(130, 1140, 150, 20), c => Near(c, "#FFB300")) > 0.8f, "slider fill");
        Assert.True(probe.Share(new Rect(600, 1140, 300, 20), c => Near(c, "#D5DBE5")) > 0.8f, "slider track");
        Assert.True(Light(probe.At(new Vector2(376, 1156))), "slider knob at 30%");

        var notice = new Rect(110, 530, 860, 460);
        Assert.True(probe.Count(notice, Dark) > 500, "notice text");
        Assert.True(probe.Count(notice, c => Near(c, "#1E6FE8", 0.15f)) > 100, "links in the link colour");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 900)]
    public void LayoutAndScrolling(int width, int height)
    {
        using var run = Start(width, height);
        run.Load("layout");
        run.Frames(Settle);
        var probe = Probe(run, $"layout_{width}x{height}");

        // The expected colour is #E53935 at 40% over the page's #F3F6FA. For red that is 0.4 × 229
        // + 0.6 × 243 ≈ 237, or ED.
        Assert.True(probe.Share(new Rect(150, 1600, 780, 30), c => Near(c, "#EDAAAB", 0.07f)) > 0.8f, "canvas group at 40%");
        Assert.True(probe.Share(new Rect(150, 1420, 700, 30), c => Near(c, "#42A5F5")) > 0.8f, "first row at the top");
        // Rows must be cut off at the lower edge of the list, so no row colour may show below it.
        Assert.Equal(0, probe.Count(new Rect(100, 220, 880, 70), IsRow));

        // The wheel acts at a point over the list. A negative amount moves the rows up, bringing
        // the third row's colour to where the first was.
        run.World.Pointer.ScrollBy(run.Screen(new Vector2(540, 900)), -5f);
        run.Frames(2);
        probe = Probe(run, $"layout_scrolled_{width}x{height}");
        Assert.True(probe.Share(new Rect(150, 1425, 700, 20), c => Near(c, "#FFA726")) > 0.8f, "the wheel moved the third row up");
        // Rows pushed out at the top must be clipped as well, so the band above the list is
        // checked only after scrolling.
        Assert.Equal(0, probe.Count(new Rect(100, 1508, 880, 45), IsRow));
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 900)]
    public void CanvasesAndBackground(int width, int height)
    {
        using var run = Start(width, height);
        run.Load("canvases");
        run.Frames(Settle);
        var probe = Probe(run, $"canvases_{width}x{height}");

        Assert.True(probe.Share(new Rect(300, 850, 480, 50), c => Near(c, "#FFFFFF", 0.03f)) > 0.9f, "the panel canvas draws above the scene canvas");
        Assert.True(probe.Share(new Rect(150, 850, 70, 200), c => Near(c, "#E53935")) > 0.9f, "scene block beside the panel");
        Assert.True(probe.Share(new Rect(40, 1700, 200, 100), c => Near(c, "#7CC8F0")) > 0.9f, "background canvas, top");
        Assert.True(probe.Share(new Rect(40, 100, 200, 100), c => Near(c, "#D4F1FB")) > 0.9f, "background canvas, bottom");
        Assert.True(probe.Count(new Rect(300, 1410, 480, 90), Light) > 100, "tip text");
        var bars = run.Fit.Viewport.x > 1f;
        // Compares two truths, so it works both ways: the bar colour must be at the left edge when
        // the viewport starts further in, and must be absent when it does not. The sample is in
        // window units because bars lie outside the canvas.
        Assert.Equal(bars, Near(probe.AtScreen(new Vector2(2, height / 2f)), "#121826", 0.03f));
    }

    private VisualRun Start(int width, int height)
    {
        // Skip.If ends the test by throwing, so the window is not null below. Only the Skippable
        // attributes report that as skipped and not as a failure.
        Skip.If(fixture.Window is null, "no display (set DISPLAY, e.g. under Xvfb)");
        return new VisualRun(fixture.Window!, width, height);
    }

    private static PixelProbe Probe(VisualRun run, string name)
    {
        var probe = new PixelProbe(run.Shoot(name), run.Fit);
        // Checks that expect zero pixels would pass on an empty picture, so a nearly uniform frame
        // is rejected first.
        Assert.True(probe.DistinctColours() > 20, "the frame is blank");
        return probe;
    }

    /// <summary>
    /// A 30 × 30 square centred on the point: (400, 840) gives x 385 to 415 and y 825 to 855.
    /// </summary>
    private static Rect Around(float x, float y) => new(x - 15, y - 15, 30, 30);

    /// <summary>
    /// Matches any of the four row colours, so a clipping check fails whichever row spills out.
    /// </summary>
    private static bool IsRow(Engine.Scene.Color c) =>
        Near(c, "#42A5F5", 0.06f) || Near(c, "#66BB6A", 0.06f) || Near(c, "#FFA726", 0.06f) || Near(c, "#AB47BC", 0.06f);

    /// <summary>Light label pixels in a window at the left end, the middle and the right end of a pill at height <paramref name="y"/>.</summary>
    private static void AssertAlignment(PixelProbe probe, float y, bool left, bool centre, bool right)
    {
        var expected = new[] { left, centre, right };
        // Left edges of three 160-wide windows, centred at 160, 540 and 920. The outer two lie
        // equally far from the middle one.
        var windows = new[] { 80f, 460f, 840f };
        for (var i = 0; i < 3; i++)
        {
            var count = probe.Count(new Rect(windows[i], y + 15, 160, 60), Light);
            // A window where the label belongs needs more than 20 light pixels, but the others
            // must have none, so a label that strays or spans the pill fails.
            Assert.True(expected[i] ? count > 20 : count == 0, $"pill at {y}, window {i}: {count} light pixels");
        }
    }
}
