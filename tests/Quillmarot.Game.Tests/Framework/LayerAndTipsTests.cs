/*
 * Covers two parts that work together on one canvas: LayerMgr, which sorts objects into four
 * layers, and LogicTips, which shows short messages on the Tips layer. The constructor makes the
 * canvas first, since the layers are built beneath it. The tip tests play out a tip's life in
 * simulated seconds: it rests, then rises and fades, then destroys itself. Where a new tip starts
 * depends on how far the last one has moved, so the steps between calls matter.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class LayerAndTipsTests : IDisposable
{
    private readonly TestGame _game = new();

    public LayerAndTipsTests()
    {
        _game.MakeCanvas();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_placement_builds_the_four_layers_once_under_the_canvas()
    {
        var layers = LayerMgr.GetInstance;
        Assert.Equal("_LayerMgr", layers.gameObject.name);
        layers.SetLayer(_game.World.CreateObject("A", null, rect: true), LayerType.Scene);
        // The second placement goes to another layer, and the count of 4 below shows that it did
        // not build the layers again.
        layers.SetLayer(_game.World.CreateObject("B", null, rect: true), LayerType.Tips);
        var canvas = _game.World.Find("Canvas")!.transform;
        Assert.Equal(4, canvas.childCount);
        var built = Enumerable.Range(0, 4).Select(i => canvas.GetChild(i)).ToArray();
        Assert.Equal(["Scene", "Panel", "Tips", "Notice"], built.Select(t => t.name));
        // These numbers are the layer values that a placement adds to the sorting orders of nested
        // canvases.
        Assert.Equal([50, 200, 400, 1000], built.Select(t => t.gameObject.GetComponent<Canvas>()!.sortingOrder));
        Assert.All(built, t => Assert.True(t.gameObject.GetComponent<Canvas>()!.overrideSorting));
        Assert.Equal("A", built[0].GetChild(0).name);
        Assert.Equal("B", built[2].GetChild(0).name);
    }

    [Fact]
    public void Each_placement_adds_the_layer_value_to_nested_canvases_and_their_renderers()
    {
        var panel = _game.World.CreateObject("Panel_X", null, rect: true);
        var inner = _game.World.CreateObject("Inner", panel.transform, rect: true);
        var canvas = inner.AddComponent<Canvas>();
        canvas.sortingOrder = 3;
        var renderer = inner.AddComponent<MeshRenderer>();
        var hidden = _game.World.CreateObject("Hidden", panel.transform, rect: true);
        // Inactive before the placement, so its canvas reaching 200 shows that switched-off
        // children are included.
        hidden.SetActive(false);
        var hiddenCanvas = hidden.AddComponent<Canvas>();
        LayerMgr.GetInstance.SetLayer(panel, LayerType.Panel);
        Assert.Equal(203, canvas.sortingOrder);
        // The renderer was given no order of its own, yet it ends at 203 like the canvas on its
        // object.
        Assert.Equal(203, renderer.sortingOrder);
        Assert.Equal(200, hiddenCanvas.sortingOrder);
        // Placing the same object again adds the value once more, 203 + 200 = 403, so a repeated
        // placement is not neutral.
        LayerMgr.GetInstance.SetLayer(panel, LayerType.Panel);
        Assert.Equal(403, canvas.sortingOrder);
        Assert.Equal(403, renderer.sortingOrder);
    }

    /// <summary>
    /// Fetches the logic anew on each use; the same instance comes back, so LastTips carries over
    /// between calls.
    /// </summary>
    private static LogicTips Tips => LogicMgr.GetInstance!.GetLogic<LogicTips>();

    [Fact]
    public void A_tip_shows_its_text_on_the_tips_layer_then_drifts_up_fades_and_goes()
    {
        Tips.AddTips("Try again");
        var tip = Tips.LastTips!;
        Assert.Equal("Tips", tip.transform.parent!.name);
        Assert.Equal("Try again", tip.transform.Find("TipsSprite/Label")!.gameObject.GetComponent<Text>()!.text);
        Assert.Same(Tips, LogicMgr.GetInstance!.GetLogic<LogicTips>());
        var group = tip.GetComponent<CanvasGroup>()!;
        // Half a second in, the tip still stands in the middle at full opacity.
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, tip.transform.localPosition);
        Assert.Equal(1f, group.alpha);
        // At 1.5 seconds it is on its way; the wide ranges avoid tying the test to an exact curve.
        _game.Host.StepSeconds(1.0f);
        Assert.InRange(tip.transform.localPosition.Y, 50f, 150f);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        _game.Host.StepSeconds(1.0f);
        Assert.True(tip.IsDestroyed);
        // Once the tip is gone, LastTips must be null and not point to a destroyed object.
        Assert.Null(Tips.LastTips);
    }

    [Fact]
    public void A_tip_asked_for_near_the_last_one_starts_just_below_it()
    {
        Tips.AddTips("first");
        var first = Tips.LastTips!;
        var height = first.transform.Find("TipsSprite")!.gameObject.rectTransform!.rect.height;
        Tips.AddTips("second");
        var second = Tips.LastTips!;
        // Each new tip sits 1.2 heights below the last: with a height of 50 the second starts at
        // -60 and the third at -120.
        Assert.Equal(new Vector3(0, -1.2f * height, 0), second.transform.localPosition);
        // The movement has to begin at the lowered position too, or the tween would pull the tip
        // back to its old start.
        Assert.Equal(second.transform.localPosition, second.GetComponent<TweenPosition>()!.from);
        Tips.AddTips("third");
        Assert.Equal(new Vector3(0, -2.4f * height, 0), Tips.LastTips!.transform.localPosition);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_tip_asked_for_after_the_last_one_moved_up_or_went_starts_at_the_middle()
    {
        Tips.AddTips("first");
        var first = Tips.LastTips!;
        // After 1.6 seconds the first tip has risen by at least its own height, which leaves the
        // middle free for the next.
        _game.Host.StepSeconds(1.6f);
        Assert.True(first.transform.localPosition.Y >= first.transform.Find("TipsSprite")!.gameObject.rectTransform!.rect.height);
        Tips.AddTips("second");
        Assert.Equal(Vector3.Zero, Tips.LastTips!.transform.localPosition);
        // The new tip's start completed the moving one, which removes itself.
        _game.Step();
        Assert.True(first.IsDestroyed);

        // Longer than the 2.5 seconds after which a tip is gone, so the third call finds no last
        // tip.
        _game.Host.StepSeconds(3f);
        Assert.Null(Tips.LastTips);
        Tips.AddTips("third");
        Assert.Equal(Vector3.Zero, Tips.LastTips!.transform.localPosition);
    }

    [Fact]
    public void A_long_tip_widens_its_background_and_a_very_long_one_wraps_inside_it()
    {
        // Both helpers read LastTips at each call, so they refer to the newest tip and not to the
        // first one.
        RectTransform Background() => Tips.LastTips!.transform.Find("TipsSprite")!.gameObject.rectTransform!;
        Text Label() => Tips.LastTips!.transform.Find("TipsSprite/Label")!.gameObject.GetComponent<Text>()!;

        Tips.AddTips("ok");
        var plain = Background().Size;
        Tips.AddTips("Watch a video to get double");
        var wide = Background().Size;
        Assert.True(wide.X > plain.X);
        Assert.True(wide.X >= Label().preferredWidth);
        // A single line of text makes the background wider but not higher.
        Assert.Equal(plain.Y, wide.Y);

        Tips.AddTips("Watch a video to double your reward today and every other day this week!");
        var wrapped = Background().Size;
        // The width stops at 960; text that needs more wraps, and the background grows in height
        // to hold it.
        Assert.Equal(960f, wrapped.X);
        Assert.True(wrapped.Y > plain.Y);
        Assert.True(Label().preferredHeight <= wrapped.Y);
    }
}
