using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// Runs a world's tweens: once per frame, after the per-frame updates and routines, every running
/// tween advances by the frame's game time. A tween made during a frame first advances on the next
/// frame, so its elapsed time is the game time since it was made. Reach it with
/// <see cref="WorldTweens.Tweens"/>, which adds it to the world on first use.
/// </summary>
/// <remarks>
/// Tweens run in the order they were made. Kill, complete and complete-all act on the tweens
/// running at the moment of the call; tweens that callbacks start meanwhile go on. Tweens inside
/// a sequence are driven by it and are not counted or matched here. Nothing here throws into the
/// frame: a failing callback is logged, a tween whose value cannot be applied is logged and ended.
/// </remarks>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> _tweens = [];

    public TweenSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Tweens running (those inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (Runs(t))
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Starts running <paramref name="tween"/> (the shortcut methods do this for the tweens they make).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween._system is not null || tween._parent is not null || tween.IsEnded)
        {
            return tween;
        }
        tween._system = this;
        tween._createdFrame = World.Time.frameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A new, empty running sequence.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Runs a number from <paramref name="getter"/>'s value (read when the tween starts) to
    /// <paramref name="end"/>, handing every running value to <paramref name="setter"/>.
    /// </summary>
    public FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(getter, setter, end, duration));

    /// <summary>
    /// Ends the tweens that belong to <paramref name="target"/> (a scene object also stands for the
    /// components on it): stopped where they are, or completed when <paramref name="complete"/>.
    /// Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (Runs(t) && t.Matches(target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Completes the tweens that belong to <paramref name="target"/> (see <see cref="Tween.Complete"/>).</summary>
    public int Complete(object target) => Kill(target, complete: true);

    /// <summary>Every running tween jumps to its end (see <see cref="Tween.Complete"/>). Returns how many.</summary>
    public int CompleteAll() => EndAll(complete: true);

    /// <summary>Stops every running tween where it is, without callbacks. Returns how many.</summary>
    public int KillAll() => EndAll(complete: false);

    /// <summary>Whether a tween that belongs to <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (Runs(t) && t.Matches(target))
            {
                return true;
            }
        }
        return false;
    }

    public void AfterUpdate()
    {
        var frame = World.Time.frameCount;
        var delta = World.Time.deltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!Runs(t) || t.IsPaused || t._createdFrame == frame)
            {
                continue;
            }
            if (t.IsTargetGone)
            {
                t.EndSilently();
                continue;
            }
            t.Advance(delta);
        }
        RemoveEnded();
    }

    public void Shutdown() => KillAll();

    private int EndAll(bool complete)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (Runs(t))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    private static bool Runs(Tween t) => !t.IsEnded && t._parent is null;

    /// <summary>Drops ended tweens and those moved into sequences, keeping the order of the rest.</summary>
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (Runs(t))
            {
                _tweens[kept++] = t;
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
