/*
 * Checks the ways a tween can end before or at its time: killed, completed, stopped with its
 * destroyed target, or ended by a failure. Each test makes its own Stage, starts tweens on its
 * objects, plays some time with Run and then looks at the values, the callback counts and the
 * number of tweens left. The difference to keep in mind is that Kill leaves the value where it is
 * and calls nothing back, while Complete jumps to the end value and runs the callbacks. Both also
 * work for one target or for all tweens at once, and then return how many they touched.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Tweening;

public class KillAndCompleteTests
{
    [Fact]
    public void KillStopsWhereItIsWithoutCallbacks()
    {
        var stage = new Stage();
        var o = stage.Object();
        var completes = 0;
        var tween = o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        stage.Run(0.5f);

        tween.Kill();
        stage.Run(1f);

        Stage.Near(0.5f, o.localPosition.X);
        Assert.Equal(0, completes);
        Assert.False(tween.IsActive);
        // A killed tween is inactive but not complete, so the two flags together tell how it
        // ended.
        Assert.False(tween.IsComplete);
        Assert.False(stage.Tweens.IsTweening(o));
    }

    [Fact]
    public void CompleteJumpsToTheEndEvenDuringTheDelay()
    {
        var stage = new Stage();
        var o = stage.Object();
        var journal = new List<string>();
        var tween = o.MoveLocalXTo(1f, 1f).SetDelay(5f)
            .OnStart(() => journal.Add("start"))
            .OnComplete(() => journal.Add("complete"));
        stage.Run(0.5f);

        // Only 0.5 s of the 5 s delay have passed, so OnStart has not run yet and Complete has to
        // call it before OnComplete. The second call must do nothing, or the journal would hold
        // more entries.
        tween.Complete();
        tween.Complete();
        stage.Run(1f);

        Assert.Equal(1f, o.localPosition.X);
        Assert.Equal(["start", "complete"], journal);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAndCompleteByTargetTouchOnlyThatTarget()
    {
        var stage = new Stage();
        var a = stage.Object("A");
        var b = stage.Object("B");
        var group = a.gameObject.AddComponent<CanvasGroup>();
        a.MoveLocalXTo(1f, 1f);
        group.FadeTo(0f, 1f);
        b.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear);
        stage.Run(0.5f);

        // The target is the component, so only the fade is completed and the move on the same
        // object goes on.
        Assert.Equal(1, stage.Tweens.Complete(group));
        Assert.Equal(0f, group.alpha);
        Assert.True(stage.Tweens.IsTweening(a));

        // A scene object stands for the components on it.
        Assert.Equal(1, stage.Tweens.Kill(a.gameObject, complete: true));
        Assert.Equal(1f, a.localPosition.X);
        Assert.False(stage.Tweens.IsTweening(a.gameObject));

        Stage.Near(0.5f, b.localPosition.X);
        Assert.True(stage.Tweens.IsTweening(b));
    }

    [Fact]
    public void CompleteAllPutsEveryRunningTweenAtItsEnd()
    {
        var stage = new Stage();
        var delayed = stage.Object("Delayed");
        var endlessYoyo = stage.Object("EndlessYoyo");
        var evenYoyo = stage.Object("EvenYoyo");
        var values = new float[1];
        delayed.MoveLocalXTo(1f, 1f).SetDelay(10f);
        // An endless tween has no last pass, so completing it goes to the far value, 1. The
        // four-pass yoyo below has one, and as its even passes run backwards it ends where it
        // began, at 0.
        endlessYoyo.MoveLocalXTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        evenYoyo.MoveLocalXTo(1f, 1f).SetLoops(4, LoopType.Yoyo);
        stage.Tweens.To(() => values[0], v => values[0] = v, 5f, 2f);
        stage.Run(1.5f); // the endless yoyo is on its way back
        var madeThisFrame = stage.Object("New");
        // Made after the last step, this tween has not been played at all, yet it is completed too
        // and makes the fifth in the count.
        madeThisFrame.ScaleTo(2f, 1f);

        Assert.Equal(5, stage.Tweens.CompleteAll());

        Assert.Equal(new Vector3(2f), madeThisFrame.localScale);

        Assert.Equal(1f, delayed.localPosition.X);
        Assert.Equal(1f, endlessYoyo.localPosition.X);
        Assert.Equal(0f, evenYoyo.localPosition.X);
        Assert.Equal(5f, values[0]);
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void ATweenStartedByACompletionDuringCompleteAllKeepsRunning()
    {
        // A "play again on completion" loop: complete-all ends the current pass and the next one goes on.
        var stage = new Stage();
        var o = stage.Object();
        var passes = 0;
        // Each completion starts the next tween, so CompleteAll must leave out those that begin
        // while it runs; otherwise it would not come to an end.
        void Pass()
        {
            passes++;
            // The reset has to come before the tween is made, so that each pass runs from 0 to 1.
            o.localPosition = Vector3.Zero;
            o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(Pass);
        }
        Pass();
        stage.Run(0.5f);

        stage.Tweens.CompleteAll();

        // One pass comes from the direct call and one from the completion. The second starts from
        // 0, so 0.25 s of linear play puts it at 0.25.
        Assert.Equal(2, passes);
        Assert.True(stage.Tweens.IsTweening(o));
        stage.Run(0.25f);
        Stage.Near(0.25f, o.localPosition.X);
    }

    [Fact]
    public void CompletingAllFromACompletionCallbackCompletesEachOnce()
    {
        var stage = new Stage();
        var a = stage.Object("A");
        var b = stage.Object("B");
        int aDone = 0, bDone = 0;
        a.MoveLocalXTo(1f, 0.5f).OnComplete(() =>
        {
            aDone++;
            // This runs while the first tween is itself completing, so CompleteAll must not
            // complete it again; that would call this callback once more.
            stage.Tweens.CompleteAll();
        });
        b.MoveLocalXTo(1f, 2f).OnComplete(() => bDone++);

        stage.Run(1f);

        Assert.Equal((1, 1), (aDone, bDone));
        // The second tween lasts 2 s but only 1 s is played, so it can be at its end only through
        // the CompleteAll in the callback.
        Assert.Equal(1f, b.localPosition.X);
    }

    [Fact]
    public void KillAllStopsEverything()
    {
        var stage = new Stage();
        var completes = 0;
        for (var i = 0; i < 3; i++)
        {
            stage.Object("O" + i).MoveLocalXTo(1f, 1f).OnComplete(() => completes++);
        }
        Assert.Equal(3, stage.Tweens.KillAll());
        stage.Run(2f);
        Assert.Equal(0, completes);
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void DestroyingTheTargetEndsItsTweensSilently()
    {
        var stage = new Stage();
        var moved = stage.Object("Moved");
        var faded = stage.Object("Faded").gameObject.AddComponent<CanvasGroup>();
        var counted = stage.Object("Label");
        var callbacks = 0;
        moved.MoveLocalXTo(1f, 1f).SetLoops(-1).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        faded.FadeTo(0f, 1f).OnComplete(() => callbacks++);
        var shown = 0f;
        // This tween works only through a getter and a setter, so SetTarget is what ties its life
        // to the object.
        stage.Tweens.To(() => shown, v => shown = v, 10f, 1f).SetTarget(counted.gameObject);
        stage.Run(0.25f);

        stage.World.Destroy(moved.gameObject);
        // Here only the component is destroyed and its object stays, which must be enough to end
        // the fade.
        stage.World.Destroy(faded);
        stage.World.Destroy(counted.gameObject);
        stage.Run(0.25f); // destroyed at the end of this frame
        // Updates before the destruction may still have been counted, so the count starts anew and
        // covers only the time after it.
        callbacks = 0;
        var shownAtDestruction = shown;
        stage.Run(1f);

        Assert.Equal(shownAtDestruction, shown);

        Assert.Equal(0, callbacks);
        Assert.Equal(0, stage.Tweens.Count);
        // An empty error list shows that the tweens were ended on purpose and did not fail on a
        // destroyed target.
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndPlayGoesOn()
    {
        var stage = new Stage();
        var a = stage.Object("A");
        var b = stage.Object("B");
        var completed = false;
        a.MoveLocalXTo(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("update failed"))
            .OnComplete(() => completed = true);
        b.MoveLocalXTo(1f, 0.5f);

        stage.Run(0.5f);

        // The update callback throws, yet its tween still reaches its end and completes; a failing
        // callback costs only an entry in the log.
        Assert.True(completed);
        Assert.Equal(1f, a.localPosition.X);
        Assert.Equal(1f, b.localPosition.X);
        Assert.Contains(stage.Errors, e => e.Contains("update failed"));
    }

    [Fact]
    public void AValueThatCannotBeAppliedEndsThatTweenOnly()
    {
        var stage = new Stage();
        var other = stage.Object();
        stage.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter failed"), 1f, 1f);
        other.MoveLocalXTo(1f, 0.5f);

        stage.Run(0.5f);

        Assert.Equal(1f, other.localPosition.X);
        // The failing tween would have 0.5 s left to play, so a count of zero shows that, unlike
        // after a failing callback, it was removed.
        Assert.Equal(0, stage.Tweens.Count);
        Assert.Contains(stage.Errors, e => e.Contains("setter failed"));
    }
}
