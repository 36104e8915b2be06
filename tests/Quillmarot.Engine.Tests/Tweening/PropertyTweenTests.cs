/*
 * Checks that tweens of position, scale, opacity, colour and plain values write only the property
 * they are meant for, and start from its current value. Each test sets up a transform, graphic or
 * variable, starts linear tweens through the extension methods or Tweens.To, and runs the Stage to
 * a chosen time. The default frame of 0.25 s is exact in binary, which lets several results be
 * compared without a tolerance.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Tweening;

public class PropertyTweenTests
{
    [Fact]
    public void WorldAndLocalMovesUnderAMovedParent()
    {
        var stage = new Stage();
        var parent = stage.Object("Parent");
        parent.localPosition = new Vector3(10f, 0f, 0f);
        parent.localScale = new Vector3(2f);
        var world = stage.Object("World", parent);
        var local = stage.Object("Local", parent);
        world.MoveTo(new Vector3(20f, 4f, 0f), 1f).SetEase(Ease.Linear);
        local.MoveLocalTo(new Vector3(1f, 2f, 3f), 1f).SetEase(Ease.Linear);

        stage.Run(0.5f);
        // The child starts at the parent's position, world x 10, and is halfway to 20. Its local x
        // is then only 2.5, because the parent doubles lengths.
        Stage.Near(new Vector3(15f, 2f, 0f), world.position);
        Stage.Near(new Vector3(0.5f, 1f, 1.5f), local.localPosition);

        stage.Run(0.5f);
        Stage.Near(new Vector3(20f, 4f, 0f), world.position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.localPosition);
    }

    [Fact]
    public void AOneAxisMoveLeavesTheOtherAxesToOthers()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.localPosition = new Vector3(1f, 2f, 3f);
        o.MoveLocalYTo(10f, 1f).SetEase(Ease.Linear);
        stage.Run(0.25f);
        // Other code moves x and z in mid-tween. A tween that wrote back the whole vector it
        // started from would restore 1 and 3; only y may go on, from 2 towards 10, to 6 at half
        // time.
        o.localPosition = new Vector3(7f, o.localPosition.Y, -1f);
        stage.Run(0.25f);
        Stage.Near(new Vector3(7f, 6f, -1f), o.localPosition);
    }

    [Fact]
    public void ScaleTakesOneNumberForEveryAxis()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.ScaleTo(0f, 2f).SetEase(Ease.Linear);
        stage.Run(0.5f);
        // From the default scale of 1 to 0 over 2 s, a quarter of the time takes off a quarter.
        Assert.Equal(new Vector3(0.75f), o.localScale);
    }

    [Fact]
    public void CanvasGroupAndGraphicFade()
    {
        var stage = new Stage();
        var o = stage.Object().gameObject;
        var group = o.AddComponent<CanvasGroup>();
        var image = o.AddComponent<Image>();
        group.alpha = 0f;
        group.FadeTo(1f, 1f).SetEase(Ease.Linear);
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);

        stage.Run(0.25f);
        image.color = new Color(1f, 0f, 0f, image.color.a); // the fade leaves the colour alone
        stage.Run(0.25f);

        Stage.Near(0.5f, group.alpha);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.color);
    }

    [Fact]
    public void GraphicColourBlendsAllChannels()
    {
        var stage = new Stage();
        var image = stage.Object().gameObject.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0f);
        image.ColorTo(new Color(1f, 0.5f, 0.25f, 1f), 1f).SetEase(Ease.Linear);
        stage.Run(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), image.color);
        stage.Run(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), image.color);
    }

    [Fact]
    public void AValueTweenReadsItsStartWhenItStartsAndHandsOverEveryValue()
    {
        var stage = new Stage();
        var shown = 3f;
        var handed = new List<float>();
        stage.Tweens.To(() => shown, v => { shown = v; handed.Add(v); }, 11f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // The getter is read once, when the delay ends, so the four later frames add 1 each from 7
        // to 11. Reading it again per frame would compound: from 8, the half-way value would be
        // 9.5, not 9.
        shown = 7f; // before the start: the count-up runs from here
        stage.Run(1.25f);
        Assert.Equal([7f, 8f, 9f, 10f, 11f], handed);
    }
}
