using System.Collections;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Routines;

/// <summary>Steps the timed routines and delayed calls of one world, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    // Waits are compared with a little slack so that 60 steps of 1/60 s count as one second.
    private const float TimeSlack = 1e-4f;

    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _delays = [];

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    public int RunningCount => _routines.Count;

    /// <summary>Starts a routine: its first step runs now, up to its first yield.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && (!owner.gameObject.activeInHierarchy || owner.IsDestroyed))
        {
            _world.Log.Warn($"Routine not started: '{owner.gameObject.name}' is inactive.");
            routine.Finish();
            return routine;
        }
        if (owner is not null)
        {
            (owner._routines ??= []).Add(routine);
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public DelayedCall Delay(Component? owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, _world.Time.time + Math.Max(0f, seconds), action);
        _delays.Add(call);
        return call;
    }

    public void CancelDelays(Component owner)
    {
        foreach (var d in _delays)
        {
            if (ReferenceEquals(d.Owner, owner))
            {
                d.Cancel();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over and runs due delayed calls.</summary>
    internal void Tick()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == _world.Time.frameCount)
            {
                continue;
            }
            if (r.Waiting is not null)
            {
                bool keep;
                try
                {
                    keep = r.Waiting.KeepWaiting;
                }
                catch (Exception ex)
                {
                    _world.ReportException(r.Owner, ex);
                    r.Finish();
                    continue;
                }
                if (keep)
                {
                    continue;
                }
                r.Waiting = null;
            }
            else if (_world.Time.time + TimeSlack < r.ResumeAt)
            {
                continue;
            }
            Step(r);
        }
        _routines.RemoveAll(static r => r.IsDone);

        var delayCount = _delays.Count;
        for (var i = 0; i < delayCount; i++)
        {
            var d = _delays[i];
            if (d.IsCancelled || d.IsDone)
            {
                continue;
            }
            if (d.Owner is { IsDestroyed: true })
            {
                d.Cancel();
                continue;
            }
            if (_world.Time.time + TimeSlack < d.DueTime)
            {
                continue;
            }
            d.IsDone = true;
            try
            {
                d.Action();
            }
            catch (Exception ex)
            {
                _world.ReportException(d.Owner, ex);
            }
        }
        if (delayCount > 0)
        {
            _delays.RemoveAll(static d => d.IsDone || d.IsCancelled);
        }
    }

    /// <summary>Runs the routine until it yields something that makes it wait, or ends.</summary>
    private void Step(Routine r)
    {
        r.LastStepFrame = _world.Time.frameCount;
        r.ResumeAt = 0f;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.ReportException(r.Owner, ex);
                r.Finish();
                return;
            }
            if (r.IsDone)
            {
                // The routine stopped itself (or its object went away) during the step.
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    return;
                }
                // The nested iterator ended: its parent continues in the same frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = _world.Time.time + w.seconds;
                    return;
                case IRoutineWait wait:
                    if (!wait.KeepWaiting)
                    {
                        // Already satisfied; like any wait it still resumes on a later frame.
                        return;
                    }
                    r.Waiting = wait;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    return;
            }
        }
    }
}
