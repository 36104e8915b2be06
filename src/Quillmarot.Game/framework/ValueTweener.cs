using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A tween component over a value of type T (<see cref="from"/> and <see cref="to"/>), playing the styles:
/// <see cref="TweenStyle.Once"/> sets the start and tweens to the end, then calls back;
/// <see cref="TweenStyle.Loop"/> does the same for ever, each pass starting over from
/// <see cref="RestartValue"/>; <see cref="TweenStyle.Repeatedly"/> goes there and back to
/// <see cref="RestartValue"/> once; <see cref="TweenStyle.PingPong"/> runs between the two from where
/// the property is, while <see cref="PingPongAllowed"/>.
/// </summary>
public abstract class ValueTweener<T> : UITweener where T : struct
{
    public T from;
    public T to;

    /// <summary>The animated property.</summary>
    protected abstract T Value { get; set; }

    private ValueTween<T>? _once;
    private Action? _onceFinished;
    private ValueTween<T>? _swing;
    private T _swingToward;
    private T _swingBack;
    private int _swingPass;
    private Action? _startSwing;
    private Action? _checkSwing;

    /// <summary>A running tween of the property to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    /// <param name="once">The pass is a <see cref="TweenStyle.Once"/> pass.</param>
    protected abstract ValueTween<T> TweenTo(T end, float seconds, bool once);

    /// <summary>Where a loop starts over and a there-and-back pass returns, given the start of the play call.</summary>
    protected virtual T RestartValue(T start) => start;

    /// <summary>Whether a ping-pong pass may run.</summary>
    protected virtual bool PingPongAllowed => true;

    public override void PlayForwardDelay()
    {
        gameObject.SetActive(true);
        PlayStyle(from, to);
    }

    public override void PlayReverseDelay()
    {
        gameObject.SetActive(true);
        PlayStyle(to, from);
    }

    public override void PlayOrTurn(bool isForward)
    {
        gameObject.SetActive(true);
        _onceFinished = onFinished;
        var end = isForward ? to : from;
        if (_once is { IsActive: true } running)
        {
            if (EqualityComparer<T>.Default.Equals(running.EndValue, end))
            {
                return;
            }
            var seconds = Math.Min(running.Elapsed, duration);
            running.Kill();
            _once = Pass(end, seconds, true);
        }
        else
        {
            _once = PassFrom(isForward ? from : to, end, true);
        }
        _once.OnComplete(() => _onceFinished?.Invoke());
    }

    public override void StartValue() => from = Value;

    public override void EndValue() => to = Value;

    private void PlayStyle(T start, T end)
    {
        switch (style)
        {
            case TweenStyle.Once:
                _once = PassFrom(start, end, true).OnComplete(() => onFinished?.Invoke());
                break;
            case TweenStyle.Loop:
                Loop(start, end);
                break;
            case TweenStyle.Repeatedly:
                PassFrom(start, end, false).OnComplete(() => Pass(RestartValue(start), false));
                break;
            default:
                PingPong(end, start);
                break;
        }
    }

    private void Loop(T start, T end)
    {
        PassFrom(start, end, false).OnComplete(() =>
        {
            if (!IsDestroyed)
            {
                Loop(RestartValue(start), end);
            }
        });
    }

    /// <summary>
    /// The first pass goes from where the property is to <paramref name="toward"/>; then one endless
    /// there-and-back tween swings between the two ends (made once, not a new tween per pass).
    /// </summary>
    private void PingPong(T toward, T back)
    {
        if (!PingPongAllowed || IsDestroyed)
        {
            return;
        }
        _swing?.Kill();
        _swing = null;
        _swingToward = toward;
        _swingBack = back;
        Pass(toward, false).OnComplete(_startSwing ??= StartSwing);
    }

    private void StartSwing()
    {
        if (!PingPongAllowed || IsDestroyed)
        {
            return;
        }
        _swingPass = 0;
        _swing = Pass(_swingBack, false).SetStart(_swingToward).SetLoops(-1, LoopType.Yoyo).OnUpdate(_checkSwing ??= CheckSwing);
    }

    /// <summary>Once ping-pong is no longer allowed the swing stops at the end of the pass it was in.</summary>
    private void CheckSwing()
    {
        if (_swing is not { } swing || duration <= 0f)
        {
            return;
        }
        var pass = (int)(swing.Elapsed / duration);
        if (pass == _swingPass)
        {
            return;
        }
        _swingPass = pass;
        if (PingPongAllowed && !IsDestroyed)
        {
            return;
        }
        swing.Kill();
        _swing = null;
        if (!IsDestroyed)
        {
            // Even passes swing back, odd ones toward: the pass that just ended decides the resting end.
            Value = (pass & 1) == 1 ? _swingBack : _swingToward;
        }
    }

    private ValueTween<T> PassFrom(T start, T end, bool once)
    {
        Value = start;
        return Pass(end, duration, once).SetStart(start);
    }

    private ValueTween<T> Pass(T end, bool once) => Pass(end, duration, once);

    private ValueTween<T> Pass(T end, float seconds, bool once) => TweenTo(end, seconds, once).SetEase(ease);
}
