using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>A tween of one property between a start value (read when it starts, unless given) and an end value.</summary>
public abstract class ValueTween<TValue> : Tween where TValue : struct
{
    private TValue _start;
    private bool _startGiven;

    protected ValueTween(TValue end, float duration, Component? subject) : base(duration, subject)
    {
        EndValue = end;
    }

    /// <summary>The value at progress 0: given, or read from the property when the tween started.</summary>
    public TValue StartValue => _start;

    public TValue EndValue { get; }

    /// <summary>The start was given rather than read.</summary>
    protected bool StartGiven => _startGiven;

    internal void SetStartCore(TValue start)
    {
        _start = start;
        _startGiven = true;
    }

    protected abstract TValue Read();

    protected abstract void Write(TValue value);

    protected abstract TValue Interpolate(TValue from, TValue to, float t);

    protected override void Capture()
    {
        if (!_startGiven)
        {
            _start = Read();
        }
    }

    protected override void Apply(float eased) => Write(Interpolate(_start, EndValue, eased));
}
