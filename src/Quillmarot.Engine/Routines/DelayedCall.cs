using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Routines;

/// <summary>An action due at a game time, owned by a component (or by nothing).</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, float dueTime, Action action)
    {
        Owner = owner;
        DueTime = dueTime;
        Action = action;
    }

    public Component? Owner { get; }

    public float DueTime { get; }

    internal Action Action { get; }

    public bool IsCancelled { get; private set; }

    public bool IsDone { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
