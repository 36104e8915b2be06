using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// An animated change over time: waits its delay, then plays one or more passes of its duration,
/// each pass mapped through its easing curve, and calls back when it starts, on every frame it
/// applies a value, and when it completes.
/// </summary>
/// <remarks>
/// A tween is driven either by the world's <see cref="TweenSystem"/> (in game time, once per frame,
/// from the frame after it was made) or by the <see cref="Sequence"/> it was placed in. Its value is
/// computed from the time played so far, so the same frame times always give the same values.
/// The start value is read from the animated property when the delay has passed. A tween belongs
/// to its target: when the target component or object is destroyed the tween ends without callbacks.
/// Configure a tween with the extension methods of <see cref="TweenSettings"/>.
/// </remarks>
public abstract class Tween
{
    private readonly Component? _subject;
    private object? _target;
    private Component? _targetComponent;
    private SceneObject? _targetObject;
    private Ease _ease = Ease.OutQuad;
    private float _delay;
    private float _duration;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private double _time;
    private int _pass;
    private bool _captured;
    private bool _started;
    private bool _completed;
    private bool _ended;
    private bool _paused;

    internal TweenSystem? _system;
    internal Sequence? _parent;
    internal int _createdFrame;

    /// <param name="duration">Seconds of one pass; zero or less completes at the first update.</param>
    /// <param name="subject">The component the tween animates: it is the target, and its destruction ends the tween.</param>
    protected Tween(float duration, Component? subject = null)
    {
        _duration = duration > 0f ? duration : 0f;
        _subject = subject;
        SetTargetCore(subject);
    }

    /// <summary>What the tween belongs to (its animated component unless set otherwise); used to kill or complete tweens by target.</summary>
    public object? Target => _target;

    /// <summary>Seconds of one pass.</summary>
    public float Duration => _duration;

    public float Delay => _delay;

    /// <summary>Number of passes; -1 repeats without end.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_time;

    /// <summary>Registered and neither killed nor finished.</summary>
    public bool IsActive => !_ended && (_parent is not null ? _parent.IsActive : _system is not null);

    public bool IsPaused => _paused;

    /// <summary>The delay has passed and the start value has been taken.</summary>
    public bool IsStarted => _started;

    /// <summary>The tween has reached its end (completed by time or by <see cref="Complete"/>).</summary>
    public bool IsComplete => _completed;

    /// <summary>Total seconds from the start of the delay to the end of the last pass (infinite when endless).</summary>
    public double TotalTime => _loops < 0 ? double.PositiveInfinity : _delay + (double)_duration * _loops;

    /// <summary>Stops the tween where it is (no callbacks), or, with <paramref name="complete"/>, completes it first.</summary>
    /// <remarks>A tween inside a sequence is controlled through its sequence; this does nothing for it.</remarks>
    public void Kill(bool complete = false)
    {
        if (_parent is not null || _ended)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        _ended = true;
    }

    /// <summary>
    /// Jumps to the end: the end state of the last pass is applied, and the update and completion
    /// callbacks run (the start callback first if the tween had not started). An endless tween ends
    /// at the end value of a forward pass. Does nothing for a tween inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (_parent is not null || _ended)
        {
            return;
        }
        if (IsTargetGone)
        {
            _ended = true;
            return;
        }
        Finish();
    }

    /// <summary>Stops advancing the tween until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    // Settings, reached through TweenSettings so that chained calls keep the tween's own type.

    internal void SetEaseCore(Ease ease) => _ease = ease;

    internal void SetDelayCore(float seconds) => _delay = seconds > 0f ? seconds : 0f;

    internal void SetLoopsCore(int count, LoopType type)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _targetComponent = target as Component;
        _targetObject = target as SceneObject;
    }

    internal void AddOnStart(Action action) => _onStart += action;

    internal void AddOnUpdate(Action action) => _onUpdate += action;

    internal void AddOnComplete(Action action) => _onComplete += action;

    /// <summary>Sets the length of one pass (sequences grow as tweens are placed in them).</summary>
    private protected void SetDuration(float seconds) => _duration = seconds > 0f ? seconds : 0f;

    // What a kind of tween does.

    /// <summary>Reads the start state from the animated property; called once, when the delay has passed.</summary>
    protected abstract void Capture();

    /// <summary>Applies the state at eased progress <paramref name="eased"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Back before the start (a sequence rewinding): restores the start state.</summary>
    private protected virtual void Rewind() => Apply(0f);

    /// <summary>Whether crossing a pass boundary must be played out (a sequence's callbacks and children).</summary>
    private protected virtual bool PlaysPassBoundaries => false;

    /// <summary>A pass has just been played to its end and the next one begins.</summary>
    private protected virtual void OnPassEnded(int pass) { }

    // Lifetime.

    /// <summary>The target or the animated component has been destroyed.</summary>
    internal virtual bool IsTargetGone =>
        (_subject is not null && _subject.IsDestroyed)
        || (_targetComponent is not null && _targetComponent.IsDestroyed)
        || (_targetObject is not null && _targetObject.IsDestroyed);

    /// <summary>Tied to a component or object whose destruction ends the tween.</summary>
    internal virtual bool HasObjectTarget => HasOwnObjectTarget;

    internal bool HasOwnObjectTarget => _subject is not null || _targetComponent is not null || _targetObject is not null;

    internal bool IsEnded => _ended;

    internal bool HasBegun => _started || _time > 0d;

    internal void EndSilently() => _ended = true;

    /// <summary>The key names this tween's target, or the scene object that owns its target component.</summary>
    internal bool Matches(object key) =>
        ReferenceEquals(_target, key)
        || (key is SceneObject o && _targetComponent is not null && ReferenceEquals(_targetComponent._owner, o));

    /// <summary>Inside a sequence an endless tween plays one pass.</summary>
    internal void LimitLoopsForSequence()
    {
        if (_loops < 0)
        {
            _loops = 1;
        }
    }

    internal TweenSystem? OwnerSystem => _system ?? _parent?.OwnerSystem;

    // Playing.

    /// <summary>Advances the tween by <paramref name="seconds"/> of game time.</summary>
    internal void Advance(float seconds) => SafeRender(_time + seconds);

    /// <summary>Plays the rest of the tween at once.</summary>
    internal void Finish()
    {
        if (_loops < 0)
        {
            // Endless: the current pass is the last; a back pass is followed by one more forth pass.
            var pass = _started ? _pass : 0;
            _loops = pass + 1;
            if (_loopType == LoopType.Yoyo && (pass & 1) == 1)
            {
                _loops++;
            }
        }
        SafeRender(TotalTime);
    }

    private void SafeRender(double t)
    {
        try
        {
            Render(t);
        }
        catch (Exception ex)
        {
            Report(ex);
            _ended = true;
        }
    }

    /// <summary>
    /// Puts the tween at <paramref name="t"/> seconds from the start of its delay, in either
    /// direction: starts it when it passes its delay, completes it when it reaches its end, and
    /// rewinds it when it goes back before its start.
    /// </summary>
    internal void Render(double t)
    {
        if (_ended)
        {
            return;
        }
        if (t < _delay)
        {
            _time = t;
            if (_started)
            {
                _started = false;
                _completed = false;
                _pass = 0;
                Rewind();
            }
            return;
        }
        var end = TotalTime;
        if (_completed && t >= end)
        {
            _time = t;
            return;
        }
        _time = t;
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        if (!_started)
        {
            _started = true;
            _pass = 0;
            Invoke(_onStart);
            if (Interrupted(t))
            {
                return;
            }
        }

        int pass;
        float progress;
        var finished = false;
        if (_duration <= 0f || t >= end)
        {
            finished = true;
            pass = _loops > 0 ? _loops - 1 : 0;
            progress = 1f;
        }
        else
        {
            var played = (t - _delay) / _duration;
            var whole = Math.Floor(played);
            pass = whole < int.MaxValue ? (int)whole : int.MaxValue;
            progress = (float)(played - whole);
        }

        if (PlaysPassBoundaries)
        {
            while (_pass < pass)
            {
                ApplyPass(_pass, 1f);
                OnPassEnded(_pass);
                _pass++;
                if (Interrupted(t))
                {
                    return;
                }
            }
        }
        _pass = pass;
        ApplyPass(pass, progress);
        Invoke(_onUpdate);
        if (Interrupted(t))
        {
            return;
        }
        if (!finished)
        {
            _completed = false;
            return;
        }
        if (_completed)
        {
            return;
        }
        _completed = true;
        if (_parent is null)
        {
            // Over before the callback, so the callback sees the target free of this tween.
            _ended = true;
        }
        Invoke(_onComplete);
    }

    private void ApplyPass(int pass, float progress)
    {
        var backwards = _loopType == LoopType.Yoyo && (pass & 1) == 1;
        Apply(Easing.Evaluate(_ease, backwards ? 1f - progress : progress));
    }

    /// <summary>A callback killed the tween or moved it elsewhere (completed it); the current render stops.</summary>
    private bool Interrupted(double t) => (_ended && !_completed) || _time != t;

    /// <summary>Runs a callback; one that throws is logged and play goes on.</summary>
    private protected void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private protected void Report(Exception ex) => OwnerSystem?.World.Log.Error($"Tween {GetType().Name}: {ex}");

    private protected void Warn(string message) => OwnerSystem?.World.Log.Warn(message);
}
