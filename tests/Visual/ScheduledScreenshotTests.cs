/*
 * Tests that screenshots scheduled for a game time capture the window as it looks at that time,
 * and that the game keeps running afterwards. A full-screen image changes colour with the world's
 * clock, so the colour in a saved PNG tells when it was taken. The test schedules two shots, runs
 * past both, then reads the files back through raylib.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Visual.Tests;

[Collection("Window")]
public sealed class ScheduledScreenshotTests(WindowFixture fixture)
{
    [SkippableFact]
    public void AScreenshotShowsTheWindowAtItsGameTimeAndTheRunGoesOn()
    {
        Skip.If(fixture.Window is null, "no display (set DISPLAY, e.g. under Xvfb)");
        using var run = new VisualRun(fixture.Window!, 540, 960);
        var canvas = run.World.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var screen = run.World.CreateObject("Screen", canvas.transform, rect: true);
        screen.rectTransform!.Stretch();
        screen.AddComponent<Image>();
        screen.AddComponent<ColourByTime>();
        var folder = Artifacts.ScreenshotFolder();
        var early = Path.Combine(folder, "scheduled_0.30s.png");
        var late = Path.Combine(folder, "scheduled_0.45s.png");
        var saved = new List<string>();
        run.Backend.ScreenshotSaved += saved.Add;
        // The later shot is scheduled first, so the order of the saved paths shows that time
        // decides, not the order of the calls.
        run.Backend.ScheduleScreenshot(late, run.World.Time.time + 0.45f);
        run.Backend.ScheduleScreenshot(early, run.World.Time.time + 0.3f);
        // No frame runs between the scheduling and this line, so the colours and the shots count
        // from the same moment.
        screen.GetComponent<ColourByTime>()!.Origin = run.World.Time.time;

        run.Frames(45);

        Assert.Equal([early, late], saved);
        Assert.Equal("#FF0000", CentreOf(early));
        Assert.Equal("#0000FF", CentreOf(late));
        // Green begins at 0.55 s, after both shots, so seeing it proves that updates went on.
        Assert.Equal(Color.green, screen.GetComponent<Image>()!.color);
    }

    private static string CentreOf(string png)
    {
        var image = RL.LoadImage(png);
        try
        {
            var c = RL.GetImageColor(image, image.Width / 2, image.Height / 2);
            return $"#{c.R:X2}{c.G:X2}{c.B:X2}";
        }
        finally
        {
            // The loaded image is native memory that the garbage collector does not free.
            RL.UnloadImage(image);
        }
    }

    /// <summary>Red, then blue from 0.4 s, then green from 0.55 s after <see cref="Origin"/>.</summary>
    private sealed class ColourByTime : Component, IFrameUpdate
    {
        public float Origin;

        public void Update()
        {
            var t = World.Time.time - Origin;
            GetComponent<Image>()!.color = t < 0.4f ? Color.red : t < 0.55f ? Color.blue : Color.green;
        }
    }
}
