namespace Quillmarot.Engine.Tweening;

/// <summary>Runs a number from a getter's value to an end value, handing each running value to a setter.</summary>
public sealed class FloatTween : FloatValueTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;

    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(end, duration, null)
    {
        _getter = getter;
        _setter = setter;
    }

    /// <summary>The value last handed to the setter.</summary>
    public float Value { get; private set; }

    protected override float Read() => _getter();

    protected override void Write(float value)
    {
        Value = value;
        _setter(value);
    }
}
