/*
 * Checks how a sequence places tweens, intervals, callbacks and other sequences on one timeline
 * and plays them. Append puts an item at the current end, Join beside the item appended before it,
 * and Insert at a given time. Once placed, a tween is run by its sequence and no longer by the
 * tween system, and it reads its start value when its turn comes. The tests build a sequence, step
 * the Stage, then compare the object's state and a journal of callbacks. Looping, early completion
 * and destroyed objects are covered as well.
 */
using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbackKeepTheirTimes()
    {
        var stage = new Stage();
        var o = stage.Object();
        var journal = new List<string>();
        var sequence = stage.Tweens.Sequence()
            .Append(o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear)) // 0 – 1
            .Join(o.ScaleTo(2f, 0.5f).SetEase(Ease.Linear)) // 0 – 0.5
            .AppendInterval(0.5f) // 1 – 1.5
            .AppendCallback(() => journal.Add($"callback x={o.localPosition.X}")) // 1.5
            .Append(o.MoveLocalXTo(3f, 1f).SetEase(Ease.Linear)) // 1.5 – 2.5, from x = 1
            .Insert(0.25f, o.MoveLocalYTo(1f, 0.5f).SetEase(Ease.Linear)) // 0.25 – 0.75
            .OnComplete(() => journal.Add("complete"));
        // The appended items add up to 1 + 0.5 + 1; the joined and inserted tweens end inside that
        // span and do not lengthen it.
        Assert.Equal(2.5f, sequence.Duration);

        stage.Run(0.25f);
        // The inserted y move begins at exactly this time, so y is still 0.
        Stage.Near(new Vector3(0.25f, 0f, 0f), o.localPosition);
        Stage.Near(1.5f, o.localScale.X);

        stage.Run(0.25f); // 0.5
        Stage.Near(new Vector3(0.5f, 0.5f, 0f), o.localPosition);
        Stage.Near(2f, o.localScale.X);

        stage.Run(0.75f); // 1.25: in the interval
        Stage.Near(new Vector3(1f, 1f, 0f), o.localPosition);
        Assert.Empty(journal);

        stage.Run(0.25f); // 1.5
        // The callback and the second x move share the time 1.5; the move has made no progress
        // yet, so the callback sees x = 1.
        Assert.Equal(["callback x=1"], journal);

        stage.Run(0.5f); // 2.0
        // Halfway from 1 to 3. Had the second move read its start when it was created, at x = 0,
        // it would be at 1.5.
        Stage.Near(2f, o.localPosition.X);

        stage.Run(0.5f); // 2.5
        Stage.Near(3f, o.localPosition.X);
        Assert.Equal(["callback x=1", "complete"], journal);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void PlacedTweensAreDrivenByTheSequenceOnly()
    {
        var stage = new Stage();
        var a = stage.Object("A");
        var b = stage.Object("B");
        var second = b.MoveLocalXTo(1f, 1f);
        stage.Tweens.Sequence().Append(a.MoveLocalXTo(1f, 1f)).Append(second);

        // The sequence alone is counted; the two tweens left the system's own list when they were
        // appended.
        Assert.Equal(1, stage.Tweens.Count);
        stage.Run(0.5f);
        Assert.Equal(0f, b.localPosition.X);
        Assert.False(stage.Tweens.IsTweening(b)); // matched through its sequence only

        second.Kill(); // controlled through the sequence: no effect
        stage.Run(1f);
        // At 1.5 s the second tween is halfway through its turn, so b has moved in spite of the
        // Kill.
        Assert.True(b.localPosition.X > 0f);
    }

    [Fact]
    public void ALongFrameAcrossChainedTweensOfOnePropertyKeepsTheirOrder()
    {
        // A pulse: up to 1.5, then back to 1, with one frame landing halfway through the way back.
        var stage = new Stage();
        var o = stage.Object();
        stage.Tweens.Sequence()
            .Append(o.ScaleTo(1.5f, 0.5f).SetEase(Ease.Linear))
            .Append(o.ScaleTo(1f, 0.5f).SetEase(Ease.Linear));
        // This one frame ends the first tween and plays half of the second. The first must write
        // 1.5 before the second reads its start; reading too early would blend from 1 to 1, and
        // writing the first one last would leave 1.5.
        stage.World.Step(0.75f);
        Stage.Near(1.25f, o.localScale.X);
    }

    // A sequence that runs x from 0 to 1 and then to 2 (one second each), with a callback at its end.
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f, 1)] // second pass rewound to the start
    [InlineData(LoopType.Restart, 6.5f, 2f, 3)] // three passes done
    [InlineData(LoopType.Yoyo, 2.5f, 1.5f, 1)] // on the way back
    [InlineData(LoopType.Yoyo, 4.5f, 0.5f, 1)] // callbacks run going forward only
    public void SequencesLoop(LoopType type, float at, float expectedX, int callbacks)
    {
        var stage = new Stage();
        var o = stage.Object();
        var count = 0;
        stage.Tweens.Sequence()
            .Append(o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear))
            .Append(o.MoveLocalXTo(2f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => count++)
            .SetLoops(3, type);
        // A pass lasts 2 s. Yoyo at 4.5 s is 0.5 s into the third pass, going forward again: x is
        // 0.5, and the callback has run only at the end of the first pass.
        stage.Run(at);
        Stage.Near(expectedX, o.localPosition.X);
        Assert.Equal(callbacks, count);
    }

    [Fact]
    public void CompletingASequencePlaysOutItsTweensAndCallbacksInOrder()
    {
        var stage = new Stage();
        var o = stage.Object();
        var journal = new List<string>();
        var sequence = stage.Tweens.Sequence()
            .Append(o.ScaleTo(2f, 1f).OnComplete(() => journal.Add("grown")))
            .AppendCallback(() => journal.Add("between"))
            .Append(o.MoveLocalXTo(4f, 1f).SetDelay(1f).OnComplete(() => journal.Add("moved")))
            .OnComplete(() => journal.Add("done"));
        stage.Run(0.5f);

        // Half a second in, the first tween is unfinished and the second has not begun. Completing
        // must still take the steps in timeline order and pass over the second tween's delay, so
        // that the callbacks run in the order they would in normal play.
        stage.Tweens.CompleteAll();

        Assert.Equal(new Vector3(2f), o.localScale);
        Assert.Equal(4f, o.localPosition.X);
        Assert.Equal(["grown", "between", "moved", "done"], journal);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void NestedSequencesPlayInTheirPlace()
    {
        var stage = new Stage();
        var o = stage.Object();
        var inner = stage.Tweens.Sequence()
            .Append(o.MoveLocalXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(o.MoveLocalXTo(0f, 0.5f).SetEase(Ease.Linear));
        stage.Tweens.Sequence().AppendInterval(1f).Append(inner).Append(o.ScaleTo(2f, 1f));

        stage.Run(1.25f);
        // The inner sequence fills 1 to 2 s of the outer one. This is 0.25 s into it, on the way
        // out; the next check, at 1.75 s, finds the same x on the way back.
        Stage.Near(0.5f, o.localPosition.X);
        Assert.Equal(1f, o.localScale.X);
        stage.Run(0.5f);
        Stage.Near(0.5f, o.localPosition.X);
        Assert.Equal(1f, o.localScale.X);
        stage.Run(0.5f);
        Stage.Near(0f, o.localPosition.X);
        Assert.True(o.localScale.X > 1f);
    }

    [Fact]
    public void ATweenThatHasBegunCannotBePlaced()
    {
        var stage = new Stage();
        var o = stage.Object();
        var running = o.MoveLocalXTo(1f, 1f).SetEase(Ease.Linear);
        stage.Run(0.25f);

        var sequence = stage.Tweens.Sequence().Append(running);

        // The refused tween adds no time to the sequence and leaves a warning in the log instead
        // of throwing.
        Assert.Equal(0f, sequence.Duration);
        Assert.Single(stage.Warnings);
        stage.Run(0.25f);
        Stage.Near(0.5f, o.localPosition.X); // still running on its own
    }

    [Fact]
    public void ASequenceEndsWhenItsObjectsAreDestroyed()
    {
        var stage = new Stage();
        var o = stage.Object();
        var completes = 0;
        stage.Tweens.Sequence()
            .Append(o.ScaleTo(1.5f, 0.5f))
            .Append(o.ScaleTo(1f, 0.5f))
            .AppendCallback(() => completes++)
            .SetLoops(-1);
        stage.Run(0.25f);

        stage.World.Destroy(o.gameObject);
        stage.Run(2f);

        // With endless loops the sequence would never leave the system by itself; losing its
        // target must end it, without running the callback due at 1 s.
        Assert.Equal(0, stage.Tweens.Count);
        Assert.Equal(0, completes);
        Assert.Empty(stage.Errors);
    }
}
