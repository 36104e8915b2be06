namespace Quillmarot.Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a tween starting at a time, or a callback at a time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(float at, Tween? tween, Action? callback)
    {
        At = at;
        Tween = tween;
        Callback = callback;
    }

    /// <summary>Seconds from the start of the sequence's pass.</summary>
    public float At { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }
}
