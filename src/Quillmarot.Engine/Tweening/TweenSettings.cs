namespace Quillmarot.Engine.Tweening;

/// <summary>
/// Chainable settings of a tween. Each returns the tween it was given, with its own type, so
/// calls read like the animation: <c>t.ScaleTo(1.5f, 0.5f).SetDelay(1f).OnComplete(done)</c>.
/// </summary>
public static class TweenSettings
{
    /// <summary>The easing curve of every pass (tweens default to <see cref="Ease.OutQuad"/>, sequences to <see cref="Ease.Linear"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Seconds to wait before the first pass; the start value is read when it has passed.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Number of passes (-1: without end; 0 and 1: one pass) and how they repeat.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>
    /// What the tween belongs to for <see cref="TweenSystem.Kill"/>, <see cref="TweenSystem.Complete"/>
    /// and <see cref="TweenSystem.IsTweening"/>; a component or scene object target also ends the tween
    /// when destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Called when the delay has passed, before the first value is applied.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnStart(action);
        return tween;
    }

    /// <summary>Called after each application of a value (every frame the tween plays, and on completion).</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Called once when the last pass ends or the tween is completed; not when it is killed.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Starts the tween from <paramref name="start"/> instead of the property's value (set on the property when the tween starts).</summary>
    public static T SetStart<T, TValue>(this T tween, TValue start) where T : ValueTween<TValue> where TValue : struct
    {
        tween.SetStartCore(start);
        return tween;
    }
}
