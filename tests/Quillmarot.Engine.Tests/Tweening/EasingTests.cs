/*
 * Checks the easing curves in two ways: through a real tween stepped once to a given time, and by
 * calling Easing.Evaluate directly at points where the result is known.
 */
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class EasingTests
{
    // Local x tweened from 0 to 10 over 1 s; one frame of t seconds; the expected x from the curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.InSine, 0.5f, 2.9289322f)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 7.0710678f)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 1.4644661f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InOutSine, 0.5f, 5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.25f)]
    [InlineData(Ease.InOutQuad, 0.75f, 8.75f)]
    [InlineData(Ease.InCubic, 0.5f, 1.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 8.75f)]
    [InlineData(Ease.Flash, 0.25f, 7.5f)] // first pass, rising
    [InlineData(Ease.Flash, 0.5f, 5f)] // second pass, falling back
    [InlineData(Ease.Flash, 0.75f, 2.5f)] // third pass, rising again
    public void EveryCurveGivesItsValueMidway(Ease ease, float time, float expected)
    {
        // Flash makes three passes in the time of one: 0.25 * 3 = 0.75 gives 7.5, 0.5 * 3 = 1.5 is
        // halfway back at 5, and 0.75 * 3 = 2.25 is a quarter up again at 2.5.
        var stage = new Stage();
        var o = stage.Object();
        o.MoveLocalXTo(10f, 1f).SetEase(ease);
        stage.World.Step(time);
        Stage.Near(expected, o.localPosition.X);
    }

    [Fact]
    public void QuadOutIsTheDefault()
    {
        var stage = new Stage();
        var o = stage.Object();
        var tween = o.MoveLocalXTo(10f, 1f);
        stage.World.Step(0.5f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Stage.Near(7.5f, o.localPosition.X);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne()
    {
        // Going through the enum covers a newly added curve as well. The comparison is exact,
        // because a small error at 1 would leave a finished tween beside its target.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void FlashReachesTheEndAfterAThirdAndTheStartAfterTwoThirds()
    {
        Stage.Near(1f, Easing.Evaluate(Ease.Flash, 1f / 3f));
        Stage.Near(0f, Easing.Evaluate(Ease.Flash, 2f / 3f));
    }
}
