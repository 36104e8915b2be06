/*
 * Checks the clock of a tween: delay, loops, callbacks, pausing, time scale and the frame on which
 * it first moves. Most tests move local x from 0 to 1 over 1 s with linear ease, so the position
 * shows directly how much time the tween has counted. Stage.Run steps frames of 0.25 s, and the
 * expected values fall on those frames. A tween that has finished becomes inactive and leaves the
 * tween system.
 */
using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class TimingTests
{
    [Fact]
    public void DelayHoldsTheTweenAndTheStartIsReadWhenItEnds()
    {
        var stage = new Stage();
        var o = stage.Object();
        var started = 0;
        o.MoveLocalXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        stage.Run(0.25f);
        Assert.Equal(0, started);
        o.localPosition = new Vector3(2f, 0f, 0f); // moved during the delay: the tween starts from here

        stage.Run(0.25f); // t = 0.5: the delay is over
        Assert.Equal(1, started);
        // The frame that ends the delay starts the tween with no progress, so x stays at 2. Half a
        // second later it is 2 + 8 × 0.5 = 6.
        Stage.Near(2f, o.localPosition.X);

        stage.Run(0.5f); // half of the pass
        Stage.Near(6f, o.localPosition.X);

        stage.Run(0.5f);
        Stage.Near(10f, o.localPosition.X);
        Assert.Equal(0, stage.Tweens.Count);
    }

    // Local x from 0 to 1 over 1 s per pass; x sampled at a time, and whether the tween still runs.
    [Theory]
    [InlineData(2, LoopType.Restart, Ease.Linear, 1.25f, 0.25f, true)]
    [InlineData(2, LoopType.Restart, Ease.Linear, 2.5f, 1f, false)]
    [InlineData(-1, LoopType.Restart, Ease.Linear, 10.5f, 0.5f, true)]
    [InlineData(2, LoopType.Yoyo, Ease.Linear, 1.25f, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, Ease.Linear, 2.5f, 0f, false)] // an even count of yoyo passes ends at the start
    [InlineData(3, LoopType.Yoyo, Ease.Linear, 3.5f, 1f, false)]
    [InlineData(-1, LoopType.Yoyo, Ease.Linear, 3.25f, 0.75f, true)] // fourth pass, on the way back
    [InlineData(-1, LoopType.Yoyo, Ease.OutQuad, 1.25f, 0.9375f, true)] // a back pass is the forth pass played in reverse
    [InlineData(0, LoopType.Restart, Ease.Linear, 1.25f, 1f, false)] // zero loops is one pass
    public void LoopsRepeatThePass(int loops, LoopType type, Ease ease, float at, float expectedX, bool running)
    {
        var stage = new Stage();
        var o = stage.Object();
        var tween = o.MoveLocalXTo(1f, 1f).SetEase(ease).SetLoops(loops, type);
        stage.Run(at);
        // OutQuad at 1.25 s shows the reversal: the back pass is at 0.75 of the forth pass, 1 -
        // 0.25² = 0.9375. Easing the way back afresh would give 0.5625.
        Stage.Near(expectedX, o.localPosition.X);
        Assert.Equal(running, tween.IsActive);
        // The system's lookup by target must agree with the tween's own state, both while it runs
        // and after it ends.
        Assert.Equal(running, stage.Tweens.IsTweening(o));
    }

    [Fact]
    public void CallbacksComeInOrderStartOnceUpdateEachFrameCompleteOnce()
    {
        var stage = new Stage();
        var o = stage.Object();
        var journal = new List<string>();
        o.MoveLocalXTo(1f, 1f).SetDelay(0.5f)
            .OnStart(() => journal.Add("start"))
            .OnUpdate(() => journal.Add("update"))
            .OnComplete(() => journal.Add($"complete at {o.localPosition.X}"));

        stage.Run(3f); // frames at 0.25 … 3.0; the tween plays from 0.5 to 1.5

        // The five updates belong to the frames at 0.5, 0.75, 1.0, 1.25 and 1.5. The first follows
        // the start in the same frame, and the last precedes completion, when x already holds its
        // end value. The frames up to 3.0 add nothing.
        Assert.Equal(["start", "update", "update", "update", "update", "update", "complete at 1"], journal);
    }

    [Fact]
    public void EndlessLoopsStartOnceAndNeverComplete()
    {
        var stage = new Stage();
        var o = stage.Object();
        int starts = 0, completes = 0;
        o.MoveLocalXTo(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStart(() => starts++).OnComplete(() => completes++);
        // Twenty seconds make 40 passes of 0.5 s; turning round at the end of a pass counts
        // neither as a start nor as a completion.
        stage.Run(20f);
        Assert.Equal((1, 0), (starts, completes));
    }

    [Fact]
    public void ATweenMadeDuringAFrameFirstMovesOnTheNextFrame()
    {
        var stage = new Stage();
        var o = stage.Object();
        LocalAxisTween? tween = null;
        // UpdateAction creates the tween from inside the frame's update, as game code would, and
        // not between two steps as the other tests do.
        o.gameObject.AddComponent(new UpdateAction { Once = () => tween = o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear) });

        stage.Run(0.25f); // made in this frame's update, before the tween pass
        Assert.NotNull(tween);
        Assert.Equal(0f, o.localPosition.X);

        stage.Run(0.25f);
        Stage.Near(0.25f, o.localPosition.X);
        // The frame that created the tween is not counted in its time; otherwise Elapsed would be
        // 0.5 here.
        Stage.Near(0.25f, tween!.Elapsed);
    }

    [Fact]
    public void TweensRunInGameTime()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear);
        stage.World.Time.timeScale = 0.5f;
        stage.World.Step(0.5f);
        // Half a second of frame time at scale 0.5 is 0.25 s for the tween.
        Stage.Near(0.25f, o.localPosition.X);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstFrame()
    {
        var stage = new Stage();
        var o = stage.Object();
        var done = 0;
        // Endless loops of zero length could never use up any time, so the tween must finish after
        // one pass despite the -1.
        o.ScaleTo(3f, 0f).SetLoops(-1).OnComplete(() => done++);
        stage.World.Step(1f / 60f);
        Assert.Equal(new Vector3(3f), o.localScale);
        Assert.Equal(1, done);
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void PausedTweensHoldUntilPlayed()
    {
        var stage = new Stage();
        var o = stage.Object();
        var tween = o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear);
        stage.Run(0.25f);
        tween.Pause();
        stage.Run(1f);
        Stage.Near(0.25f, o.localPosition.X);
        // A paused tween stays active and keeps its place in the system. The second spent waiting
        // is not made up after Play: x goes on from 0.25 to 0.5.
        Assert.True(tween.IsActive);

        tween.Play();
        stage.Run(0.25f);
        Stage.Near(0.5f, o.localPosition.X);
    }
}
