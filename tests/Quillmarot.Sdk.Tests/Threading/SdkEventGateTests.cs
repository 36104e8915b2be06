/*
 * Pins down how SdkWorker and SdkEventGate share work. A worker given a gate leaves posted actions
 * there, and Release passes them to their own workers one at a time, in posting order across
 * workers. PostAfter adds its action to the gate only when the clock reaches the due time. The
 * tests contrast WaitIdle, which looks only at what has reached a worker, with Release, which
 * moves held work on and reports whether it finished in time.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmarot.Sdk.Tests.Support;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Tests.Threading;

/// <summary>Workers behind a gate: their work waits for the host and then runs in the order it was posted.</summary>
public sealed class SdkEventGateTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    private readonly LogLines _log = new();

    [Fact]
    public void Posted_work_waits_in_the_gate_until_it_is_let_through_and_then_runs_on_its_worker()
    {
        var gate = new SdkEventGate();
        using var worker = new SdkWorker("gated", TimeProvider.System, _log.Log, gate);
        var ran = new EventRecorder();
        worker.Post(() => ran.Add("first"));
        worker.Post(() => ran.Add("second"));

        // Nothing has reached the worker: waiting for it returns with nothing run.
        Assert.True(worker.WaitIdle(Wait));
        Assert.Empty(ran.Events);
        Assert.Equal(2, gate.HeldCount);

        Assert.True(gate.Release(Wait));
        Assert.Equal(["first", "second"], ran.Names);
        // Release is called from the test thread, but the actions must still run on the worker's
        // own thread.
        Assert.All(ran.Events, e => Assert.Equal(worker.ThreadId, e.Thread));
        Assert.Equal(0, gate.HeldCount);
    }

    [Fact]
    public void Work_of_two_workers_runs_one_at_a_time_in_the_order_it_was_posted_and_delays_join_when_due()
    {
        var gate = new SdkEventGate();
        var time = new FakeTimeProvider();
        using var ads = new SdkWorker("ads", time, _log.Log, gate);
        using var attribution = new SdkWorker("attribution", time, _log.Log, gate);
        var ran = new EventRecorder();
        var expected = new List<string>();
        // Posted first but due only after one second, so it must come last: its place is set when
        // it falls due, not when PostAfter is called.
        attribution.PostAfter(TimeSpan.FromSeconds(1), () => ran.Add("attribution due"));
        for (var i = 0; i < 20; i++)
        {
            // Each worker's handler is slow enough for the other to overtake it, were both let go at once.
            var (worker, name) = i % 3 == 0 ? (attribution, "attribution " + i) : (ads, "ads " + i);
            worker.Post(() =>
            {
                Thread.Sleep(1);
                ran.Add(name);
            });
            expected.Add(name);
        }
        ads.PostAfter(TimeSpan.FromSeconds(0.5), () => ran.Add("ads due"));
        // One advance passes both due times, 0.5 s for ads and 1 s for attribution. They must join
        // the gate in that order, behind the 20 actions already held.
        time.Advance(TimeSpan.FromSeconds(1));
        expected.AddRange(["ads due", "attribution due"]);

        Assert.True(gate.Release(Wait));

        Assert.Equal(expected, ran.Names);
    }

    [Fact]
    public void Work_posted_while_the_gate_lets_work_through_waits_for_the_next_release()
    {
        var gate = new SdkEventGate();
        using var worker = new SdkWorker("gated", TimeProvider.System, _log.Log, gate);
        var ran = new EventRecorder();
        worker.Post(() =>
        {
            ran.Add("handler");
            // Posted from inside a handler while Release is running. If the same release took it
            // up, a handler that keeps posting could stop Release from ever returning.
            worker.Post(() => ran.Add("raised by the handler"));
        });

        Assert.True(gate.Release(Wait));
        Assert.Equal(["handler"], ran.Names);
        // The nested action is held, not lost; the second Release below runs it.
        Assert.Equal(1, gate.HeldCount);

        Assert.True(gate.Release(Wait));
        Assert.Equal(["handler", "raised by the handler"], ran.Names);
    }

    [Fact]
    public void A_handler_that_does_not_finish_in_time_is_reported_and_the_rest_still_go_through_in_order()
    {
        var gate = new SdkEventGate();
        using var slow = new SdkWorker("slow", TimeProvider.System, _log.Log, gate);
        using var other = new SdkWorker("other", TimeProvider.System, _log.Log, gate);
        using var stuck = new ManualResetEventSlim();
        var ran = new EventRecorder();
        // Blocks the worker until the test sets the event. The limit keeps the thread from hanging
        // for good should the test fail before that.
        slow.Post(() => stuck.Wait(Wait));
        slow.Post(() => ran.Add("after the stuck one"));
        other.Post(() => ran.Add("other worker"));

        // 50 ms is far shorter than the handler's wait, so Release must give up on it and return
        // false.
        Assert.False(gate.Release(TimeSpan.FromMilliseconds(50)));
        // Giving up does not put anything back: the remaining actions have already been handed to
        // their workers.
        Assert.Equal(0, gate.HeldCount);
        Assert.True(other.WaitIdle(Wait));
        // The other worker is not held up, while the slow worker's second action queues behind the
        // blocked one and keeps its place.
        Assert.Equal(["other worker"], ran.Names);

        // Unblocks the handler, after which the slow worker runs its next action without another
        // Release.
        stuck.Set();
        Assert.True(slow.WaitIdle(Wait));
        Assert.Equal(["other worker", "after the stuck one"], ran.Names);
    }

    [Fact]
    public void A_worker_without_a_gate_runs_posted_work_at_once()
    {
        // No gate is passed, so posted work goes straight to the worker and WaitIdle alone is
        // enough to see it done.
        using var worker = new SdkWorker("open", TimeProvider.System, _log.Log);
        var ran = new EventRecorder();
        worker.Post(() => ran.Add("work"));

        Assert.True(worker.WaitIdle(Wait));
        Assert.Equal(["work"], ran.Names);
    }
}
