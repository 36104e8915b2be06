using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Base of the components that animate one property of their own object between a start and an end
/// value, with the settings a template gives them. Playing first completes every running tween of the
/// game, then starts after <see cref="delay"/>.
/// </summary>
public abstract class UITweener : Component
{
    /// <summary>Not consulted at run time.</summary>
    public bool isEditorDisabled;

    public TweenStyle style = TweenStyle.Once;

    public Ease ease = Ease.OutQuad;

    /// <summary>Seconds between a play request and the start.</summary>
    public float delay;

    /// <summary>Seconds of one pass.</summary>
    public float duration = 1f;

    /// <summary>Play forward by itself when the component starts.</summary>
    public bool IsStartRun;

    /// <summary>Called when a <see cref="TweenStyle.Once"/> pass completes.</summary>
    public Action? onFinished;

    /// <summary>Never called; kept for the templates that set it.</summary>
    public Action? onDelayFinished;

    public virtual void OnAwake()
    {
    }

    public virtual void OnStart()
    {
    }

    /// <summary>Completes every running tween, then plays forward or in reverse after <see cref="delay"/>.</summary>
    public virtual void Play(bool IsForward)
    {
        World.Tweens().CompleteAll();
        Action pass = IsForward ? PlayForwardDelay : PlayReverseDelay;
        if (delay > 0f)
        {
            Invoke(pass, delay);
        }
        else
        {
            pass();
        }
    }

    public virtual void PlayForward() => Play(true);

    /// <summary>Activates the object and plays the style from the start value to the end value.</summary>
    public abstract void PlayForwardDelay();

    public virtual void PlayReverse() => Play(false);

    /// <summary>Activates the object and plays the style from the end value to the start value.</summary>
    public abstract void PlayReverseDelay();

    /// <summary>
    /// Plays one <see cref="TweenStyle.Once"/> pass toward the end value (forward) or the start value,
    /// without completing the game's other tweens, then calls the <see cref="onFinished"/> set at the
    /// latest call. A pass of this component that still runs is turned round: stopped where it is,
    /// without its callback, and the new pass runs from there for as long as the stopped one had run
    /// (a pass already heading for the same value just runs on). Otherwise the pass starts from the
    /// other value, as a play does.
    /// </summary>
    public abstract void PlayOrTurn(bool isForward);

    /// <summary>The start value becomes the property's current value.</summary>
    public abstract void StartValue();

    /// <summary>The end value becomes the property's current value.</summary>
    public abstract void EndValue();

    public virtual void SetAlpha(float startalpha, float alpha, float animTime, TweenStyle style)
    {
    }

    /// <summary>Both values take the property's current value.</summary>
    public void Reset()
    {
        StartValue();
        EndValue();
    }

    protected override void Awake()
    {
        onFinished ??= static () => { };
        OnAwake();
    }

    protected override void Start()
    {
        OnStart();
        if (IsStartRun)
        {
            PlayForward();
        }
    }
}
