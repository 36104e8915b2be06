namespace Quillmarot.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: it has its own delay, loops, easing
/// (linear unless set) and callbacks, and it drives the tweens placed in it; they no longer run on
/// their own, and are killed or completed only through the sequence.
/// </summary>
/// <remarks>
/// Place tweens before they have started (straight after making them), and configure them before
/// placing them: their delay, duration and loops fix their place on the timeline. An endless tween
/// plays one pass inside a sequence. Tweens that overlap in time are applied in the order of their
/// start times, so a later tween of the same property wins and starts from where the earlier left it.
/// Callbacks run when play passes their time going forward. A sequence without a target of its own
/// ends when every tween in it that belongs to an object has lost it.
/// </remarks>
public sealed class Sequence : Tween
{
    private const double BeforeStart = -1d;

    private readonly List<SequenceItem> _items = [];
    private double _position = BeforeStart;
    private float _lastStart;

    public Sequence() : base(0f)
    {
        SetEaseCore(Ease.Linear);
    }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Math.Max(0f, at), tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f)
        {
            SetDuration(Duration + seconds);
        }
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of the timeline as it stands now.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when play reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback) => PlaceCallback(Math.Max(0f, at), callback);

    private Sequence Place(float at, Tween tween)
    {
        if (!CanPlace(tween))
        {
            Warn($"Sequence: a {tween.GetType().Name} that has begun, ended or belongs to a sequence cannot be placed.");
            return this;
        }
        tween._parent = this;
        tween.LimitLoopsForSequence();
        Add(new SequenceItem(at, tween, null));
        _lastStart = at;
        var end = at + (float)tween.TotalTime;
        if (end > Duration)
        {
            SetDuration(end);
        }
        return this;
    }

    private Sequence PlaceCallback(float at, Action callback)
    {
        Add(new SequenceItem(at, null, callback));
        if (at > Duration)
        {
            SetDuration(at);
        }
        return this;
    }

    private bool CanPlace(Tween tween)
    {
        if (tween._parent is not null || tween.HasBegun || tween.IsEnded)
        {
            return false;
        }
        for (Tween? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, tween))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Keeps the items in order of start time; items at the same time stay in the order placed.</summary>
    private void Add(SequenceItem item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At)
        {
            i--;
        }
        _items.Insert(i, item);
    }

    internal override bool HasObjectTarget
    {
        get
        {
            if (HasOwnObjectTarget)
            {
                return true;
            }
            foreach (var item in _items)
            {
                if (item.Tween is { HasObjectTarget: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal override bool IsTargetGone
    {
        get
        {
            if (HasOwnObjectTarget)
            {
                return base.IsTargetGone;
            }
            var tied = false;
            foreach (var item in _items)
            {
                if (item.Tween is { HasObjectTarget: true } t)
                {
                    if (!t.IsTargetGone)
                    {
                        return false;
                    }
                    tied = true;
                }
            }
            return tied;
        }
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float eased) => Seek(eased * (double)Duration);

    private protected override void Rewind() => Seek(BeforeStart);

    private protected override bool PlaysPassBoundaries => true;

    private protected override void OnPassEnded(int pass)
    {
        if (LoopType == LoopType.Restart)
        {
            Seek(BeforeStart);
        }
    }

    /// <summary>Moves the playhead to <paramref name="to"/> seconds of the timeline, forward or back.</summary>
    private void Seek(double to)
    {
        var from = _position;
        _position = to;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    if (item.At > from && item.At <= to)
                    {
                        Invoke(item.Callback);
                        if (IsEnded || _position != to)
                        {
                            return;
                        }
                    }
                }
                else if (item.Tween is { } t && !t.IsTargetGone)
                {
                    t.Render(to - item.At);
                }
            }
            return;
        }
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Tween is { } t && !t.IsTargetGone)
            {
                t.Render(to - _items[i].At);
            }
        }
    }
}
