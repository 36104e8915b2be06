/*
 * Builds small canvases in code, clicks them through the world's pointer and checks which
 * listeners were called. Each test opens a run with Start, creates its objects with RootCanvas,
 * Layer and AddButton, steps two frames so they are in place, and then calls Click. Positions are
 * canvas units until Click converts them for the pointer. Sharing the "Window" collection keeps
 * these tests from running alongside others that use the same window.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using static Quillmarot.Visual.Tests.PixelProbe;

namespace Quillmarot.Visual.Tests;

/// <summary>The pointer rules on the window backend: input injected into the running window's pointer, hits decided by what is drawn.</summary>
[Collection("Window")]
public sealed class WindowRaycastTests(WindowFixture fixture)
{
    private static readonly Rect ButtonArea = new(340, 860, 400, 200);
    /// <summary>
    /// The centre of ButtonArea: 340 + 400 / 2 = 540 and 860 + 200 / 2 = 960.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);

    [SkippableFact]
    public void AButtonUnderAHigherSortingPanelMaskNeverReceivesTheClick()
    {
        using var run = Start(900, 900);
        var canvas = RootCanvas(run);
        // The panel layer comes first in the hierarchy: only its sorting order puts it on top.
        var panel = Layer(run, canvas, "Panel", 200);
        // With 50 against the panel's 200, this layer must lie below although it is created later.
        var scene = Layer(run, canvas, "Scene", 50);
        var button = AddButton(run, scene, "Btn_Play", ButtonArea, "#43A047");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var mask = AddButton(run, panel, "PanelMask", new Rect(0, 0, 1080, 1920), "#00000080");
        var maskClicks = 0;
        mask.onClick.AddListener(() => maskClicks++);
        run.Frames(2);

        Click(run, OnButton);
        var probe = new PixelProbe(run.Shoot("raycast_mask_900x900"), run.Fit);

        Assert.Equal(0, clicks);
        // Zero clicks on the button would also result from a click that hit nothing; the mask's
        // single click proves that it landed.
        Assert.Equal(1, maskClicks);
        // Black at alpha 80 (128 of 255) roughly halves the button's #43A047, from (67, 160, 71)
        // to about (33, 80, 35), close to the colour expected here.
        Assert.True(probe.Share(new Rect(380, 900, 320, 40), c => Near(c, "#22502A", 0.06f)) > 0.8f, "the button shows darkened under the mask");
    }

    [SkippableFact]
    public void AQuickSecondClickCountsTwo()
    {
        using var run = Start(540, 960);
        var canvas = RootCanvas(run);
        var button = AddButton(run, canvas, "Btn_Twice", ButtonArea, "#1E88E5");
        var recorder = button.gameObject.AddComponent<ClickRecorder>();
        run.Frames(2);

        Click(run, OnButton);
        Click(run, OnButton);
        // Thirty frames are half a second of game time, after which the count must start again at
        // 1. The first two presses are only two frames apart.
        run.Frames(30);
        Click(run, OnButton);

        Assert.Equal([1, 2, 1], recorder.Counts);
    }

    [SkippableFact]
    public void ADisabledButtonReceivesNothing()
    {
        using var run = Start(1080, 1920);
        var canvas = RootCanvas(run);
        // Covers the whole canvas and is added first, so it lies behind the disabled button and
        // would record any click that passed through.
        var behind = AddButton(run, canvas, "Btn_Behind", new Rect(0, 0, 1080, 1920), "#F3F6FA");
        var behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var button = AddButton(run, canvas, "Btn_Off", ButtonArea, "#43A047");
        button.interactable = false;
        var recorder = button.gameObject.AddComponent<ClickRecorder>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        run.Frames(2);

        Click(run, OnButton);
        Click(run, OnButton);

        Assert.Equal(0, clicks);
        // The recorder sits on the same object as the button, so this also rules out a click
        // reaching its other components.
        Assert.Empty(recorder.Counts);
        Assert.Equal(0, behindClicks);
        Assert.False(button.isPressed);
    }

    private VisualRun Start(int width, int height)
    {
        Skip.If(fixture.Window is null, "no display (set DISPLAY, e.g. under Xvfb)");
        return new VisualRun(fixture.Window!, width, height);
    }

    /// <summary>A press on one frame and the release on the next, at a canvas point, through the window's pointer.</summary>
    private static void Click(VisualRun run, Vector2 canvas)
    {
        // Press and release each get their own frame, so the world sees the button go down before
        // it comes up. One call takes two frames.
        var screen = run.Screen(canvas);
        run.World.Pointer.Press(screen);
        run.Frames(1);
        run.World.Pointer.Release(screen);
        run.Frames(1);
    }

    private static SceneObject RootCanvas(VisualRun run)
    {
        var o = run.World.CreateObject("Canvas", rect: true);
        o.AddComponent<Canvas>();
        return o;
    }

    private static SceneObject Layer(VisualRun run, SceneObject canvas, string name, int order)
    {
        var o = run.World.CreateObject(name, canvas.transform, rect: true);
        o.rectTransform!.Stretch();
        var c = o.AddComponent<Canvas>();
        // Lets the nested canvas be ordered by its own sortingOrder and not by its place in the
        // hierarchy.
        c.overrideSorting = true;
        c.sortingOrder = order;
        return o;
    }

    private static Button AddButton(VisualRun run, SceneObject parent, string name, Rect area, string colour)
    {
        var o = run.World.CreateObject(name, parent.transform, rect: true);
        var rt = o.rectTransform!;
        // With anchors and pivot at the lower left corner, anchoredPosition is the distance from
        // the parent's corner, so the area's min and size can be used unchanged. This needs a
        // parent that fills the canvas, as the root and the stretched layers do.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = area.size;
        rt.anchoredPosition = area.min;
        var image = o.AddComponent<Image>();
        Assert.True(Color.TryParseHex(colour, out var c));
        image.color = c;
        image.sprite = run.World.Resources.Load<Engine.Resources.Sprite>("UI/white");
        return o.AddComponent<Button>();
    }
}
