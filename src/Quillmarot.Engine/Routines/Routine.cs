using System.Collections;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Routines;

/// <summary>
/// A running timed routine: an iterator stepped by the frame loop. It may yield null (next frame),
/// <see cref="WaitForSeconds"/>, an <see cref="IRoutineWait"/> (another routine, a condition, a web
/// request) or a nested iterator, which runs to its end first.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }

    /// <summary>Finished, or stopped.</summary>
    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal float ResumeAt { get; set; }

    internal IRoutineWait? Waiting { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal Stack<IEnumerator> Stack => _stack;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        Waiting = null;
        _stack.Clear();
        Owner?._routines?.Remove(this);
    }
}
