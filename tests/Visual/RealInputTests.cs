/*
 * Sends synthetic pointer and key events through the X test extension and checks what the running
 * window makes of them. Events are sent between frames, and each test then runs frames until the
 * effect shows or a wait runs out. Both tests first call Start and XInput, which skip the test
 * when there is no display or no extension.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests;

/// <summary>Clicks and keys from the X server into the real window: however short, each one counts once.</summary>
[Collection("Window")]
public sealed class RealInputTests(WindowFixture fixture)
{
    /// <summary>
    /// The middle of the 1080 by 1920 canvas, which run.Screen turns into a screen position for the
    /// pointer.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);

    /// <summary>How a click is made: down and up in one batch (a tap-to-click), or held over frames.</summary>
    public static TheoryData<string, int, int> Clicks() => new()
    {
        { "no length", 1, 0 },
        { "two of no length, apart", 2, 0 },
        { "held over frames", 1, 6 },
    };

    [SkippableTheory]
    [MemberData(nameof(Clicks))]
    public void A_click_reaches_the_button_once_however_short(string kind, int count, int heldFrames)
    {
        using var run = Start();
        using var x = XInput();
        var canvas = run.World.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = run.World.CreateObject("Btn_Real", canvas.transform, rect: true);
        var rt = o.rectTransform!;
        // Anchors and pivot at the centre put the 600 by 400 button around OnButton, from (240,
        // 760) to (840, 1160).
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(600, 400);
        var image = o.AddComponent<Image>();
        image.sprite = run.World.Resources.Load<Engine.Resources.Sprite>("UI/white");
        var clicks = 0;
        o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // The window has settled at its size and place before the pointer goes to it.
        run.Frames(2);
        x.MoveTo(run.Screen(OnButton));
        // The click carries no position of its own, so the pointer must already be over the
        // button.
        Assert.True(run.Until(() => run.World.GetSystem<UiEventSystem>()!.hoveredObject == o, 5), "the pointer never came over the button");

        for (var i = 0; i < count; i++)
        {
            // The count is taken before the click, so the wait below looks for growth whichever
            // round this is.
            var before = clicks;
            if (heldFrames == 0)
            {
                x.Click();
            }
            else
            {
                x.Button(down: true);
                // Without this wait, press and release could arrive in one batch, and the held
                // case would be the same as the one of no length.
                Assert.True(run.Until(() => run.World.Pointer.IsHeld(Engine.Input.PointerButton.Left), 5), kind + ": the press never arrived");
                run.Frames(heldFrames);
                x.Button(down: false);
            }
            Assert.True(run.Until(() => clicks > before, 5), kind + ": click " + (i + 1) + " was lost");
            // Apart: the next click is not the second half of a double click.
            run.Frames(30);
        }
        // The waits in the loop only show that no click was lost; equality also catches one
        // counted twice, which had 30 frames to appear.
        Assert.Equal(count, clicks);
    }

    [SkippableFact]
    public void F11_pressed_and_released_between_frames_toggles_full_screen_each_time()
    {
        using var run = Start();
        using var x = XInput();
        var window = run.Backend.Window;
        run.Frames(2);
        x.MoveTo(run.Screen(OnButton));
        run.Frames(2);
        // The starting mode is read, not assumed. Two toggles return to it, which leaves the
        // shared window as it was found.
        var start = window.IsFullScreen;

        x.Key(XTestInput.F11);
        Assert.True(run.Until(() => window.IsFullScreen != start, 5), "the first F11 was lost");
        x.Key(XTestInput.F11);
        Assert.True(run.Until(() => window.IsFullScreen == start, 5), "the second F11 was lost");
    }

    private VisualRun Start()
    {
        Skip.If(fixture.Window is null, "no display (set DISPLAY, e.g. under Xvfb)");
        return new VisualRun(fixture.Window!, 540, 960);
    }

    /// <summary>
    /// Skip.If throws when its condition holds, so the returned value is not null; the caller
    /// disposes it.
    /// </summary>
    private static XTestInput XInput()
    {
        var x = XTestInput.Open();
        Skip.If(x is null, "the X test extension cannot be reached");
        return x!;
    }
}
