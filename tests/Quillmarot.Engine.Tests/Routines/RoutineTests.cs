/*
 * Checks when routines and delayed calls started on a component resume, and what ends them early.
 * Make builds a fresh quiet world with one Host component, and the tests then move time on with
 * world.Step, so a result can be predicted by counting steps. Marks is the usual routine under
 * test: it appends the frame number once at its start and once after each wait, so the length of
 * its list is one more than the number of waits that have ended. The last test stands apart and
 * checks which thread the world takes as its main one.
 */
using System.Collections;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Sixty steps of this length make one second of game time, so a wait in seconds times 60 gives
    /// the frame on which it should end.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Routines and delayed calls are started through a component, so the tests need one that has
    /// no behaviour of its own.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (World World, Host Host) Make()
    {
        var world = new World(new WorldOptions { Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });
        var host = world.CreateObject("Host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>Records the frame number at every resume.</summary>
    private static IEnumerator Marks(World world, List<int> marks, params object?[] waits)
    {
        // This mark is made before the first yield, so a list with a single entry means that the
        // routine started but no wait has ended yet.
        marks.Add(world.Time.frameCount);
        foreach (var w in waits)
        {
            yield return w;
            marks.Add(world.Time.frameCount);
        }
    }

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        var (world, host) = Make();
        var marks = new List<int>();
        // Stepping once first makes the start frame 1 instead of 0, so the mark shows the frame in
        // which StartRoutine was called.
        world.Step(Frame);
        host.StartRoutine(Marks(world, marks, null, null));
        Assert.Equal([1], marks);
        world.Step(Frame);
        Assert.Equal([1, 2], marks);
        world.Step(Frame);
        Assert.Equal([1, 2, 3], marks);
    }

    [Fact]
    public void WaitForSecondsCountsGameTime()
    {
        var (world, host) = Make();
        var marks = new List<int>();
        var routine = host.StartRoutine(Marks(world, marks, new WaitForSeconds(1f)));
        // After 59 steps only 59/60 s have passed, so the wait must still hold; the 60th step
        // reaches 1 s and gives the mark 60.
        for (var i = 0; i < 59; i++)
        {
            world.Step(Frame);
        }
        Assert.Single(marks);
        world.Step(Frame);
        Assert.Equal([0, 60], marks);
        Assert.True(routine.IsDone);

        // Paused game time holds the wait.
        var held = new List<int>();
        world.Time.timeScale = 0f;
        host.StartRoutine(Marks(world, held, new WaitForSeconds(0.1f)));
        // Thirty frames would be 0.5 s at normal speed, well past the 0.1 s wait, so only the zero
        // time scale can be holding it.
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
        }
        Assert.Single(held);
    }

    [Fact]
    public void WaitUntilWaitWhileAndAnotherRoutine()
    {
        var (world, host) = Make();
        var flag = false;
        var marks = new List<int>();
        var inner = host.StartRoutine(Marks(world, new List<int>(), null, null, null));
        // The marks fall on frames 0, 3, 5 and 6. WaitUntil ends on frame 3 once the flag is set,
        // WaitWhile holds through frame 4 and ends on frame 5 after the flag is cleared, and
        // yielding the inner routine, which is already done by then, still costs one frame.
        host.StartRoutine(Marks(world, marks, new WaitUntil(() => flag), new WaitWhile(() => flag), inner));
        world.Step(Frame);
        world.Step(Frame);
        Assert.Single(marks);
        flag = true;
        world.Step(Frame);
        Assert.Equal(2, marks.Count);
        world.Step(Frame);
        Assert.Equal(2, marks.Count);
        flag = false;
        world.Step(Frame);
        Assert.Equal(3, marks.Count);
        // The inner routine ended on frame 3; the outer one resumes on a later frame.
        Assert.True(inner.IsDone);
        world.Step(Frame);
        Assert.Equal(4, marks.Count);
    }

    [Fact]
    public void NestedIteratorRunsToItsEndFirst()
    {
        var (world, host) = Make();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner-1");
            yield return null;
            order.Add("inner-2");
        }
        IEnumerator Outer()
        {
            order.Add("outer-1");
            // The yielded iterator is entered within the same StartRoutine call, and when it ends
            // the outer body goes on in that same frame; neither change of level costs a frame.
            yield return Inner();
            order.Add("outer-2");
        }
        host.StartRoutine(Outer());
        Assert.Equal(["outer-1", "inner-1"], order);
        world.Step(Frame);
        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2"], order);
    }

    [Fact]
    public void RoutinesStopWhenTheObjectIsDeactivatedOrDestroyedOrStopped()
    {
        var (world, host) = Make();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        host.StartRoutine(Marks(world, a, null, null));
        host.gameObject.SetActive(false);
        world.Step(Frame);
        Assert.Single(a);
        // Deactivation ends the routine instead of pausing it: after reactivation another step
        // still adds no mark.
        host.gameObject.SetActive(true);
        world.Step(Frame);
        Assert.Single(a);

        // A lone null would be taken as the params array itself and the foreach in Marks would
        // throw, so the array is spelled out to pass one null wait.
        var stopped = host.StartRoutine(Marks(world, c, new object?[] { null }));
        // The first mark was already made inside StartRoutine, so stopping here leaves exactly one
        // entry in c.
        stopped.Stop();
        host.StartRoutine(Marks(world, b, null, null));
        // Destruction is carried out at the end of the next step, which is why b gets its start
        // mark and one resume, two in all.
        world.Destroy(host.gameObject);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Single(c);
        // The destroying frame still resumes once; nothing after it.
        Assert.Equal(2, b.Count);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void RoutineOnInactiveObjectDoesNotStartAndThrowingRoutineEnds()
    {
        var (world, host) = Make();
        host.gameObject.SetActive(false);
        var marks = new List<int>();
        // The returned handle is already done and the iterator body was not entered, so a caller
        // can test IsDone without a null check.
        Assert.True(host.StartRoutine(Marks(world, marks, new object?[] { null })).IsDone);
        Assert.Empty(marks);

        host.gameObject.SetActive(true);
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
        var r = host.StartRoutine(Throws());
        // The exception must not come out of Step, or this test would fail here; it only ends the
        // routine that threw it.
        world.Step(Frame);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void DelayedCallsFireOnceInGameTimeAndDieWithTheirOwner()
    {
        var (world, host) = Make();
        var fired = 0;
        host.Invoke(() => fired++, 0.5f);
        // Adding 100 instead of 1 makes a cancelled call that fires anyway stand out in the sum.
        var cancelled = host.Invoke(() => fired += 100, 0.5f);
        cancelled.Cancel();
        for (var i = 0; i < 29; i++)
        {
            world.Step(Frame);
        }
        Assert.Equal(0, fired);
        // The delay of 0.5 s is 30 frames. The first 29 steps must not fire the call, and two more
        // pass the mark and show that it does not repeat.
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(1, fired);

        host.Invoke(() => fired++, 0.1f);
        // The call is due after about 6 frames, but its owner is gone at the end of the first, so
        // 20 further steps must leave the count at 1.
        world.Destroy(host.gameObject);
        for (var i = 0; i < 20; i++)
        {
            world.Step(Frame);
        }
        Assert.Equal(1, fired);
    }

    [Fact]
    public void MainThreadIdentity()
    {
        var (world, _) = Make();
        Assert.True(world.IsMainThread);
        // A thread of its own: a pool task could run on this very thread once it is free.
        var other = true;
        // The variable starts as true, so the assertion also fails if the thread did not write it;
        // Join makes sure the write is finished before it is read.
        var thread = new Thread(() => other = world.IsMainThread);
        thread.Start();
        thread.Join();
        Assert.False(other);
    }
}
