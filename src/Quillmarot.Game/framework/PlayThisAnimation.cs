using System.Collections;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Replays an event icon's animation (child "Icon") and its particle effect (child "Effect") every 3 s while the object lives.</summary>
public sealed class PlayThisAnimation : Component
{
    public const float Interval = 3f;

    /// <summary>The animation of the child "Icon".</summary>
    public Animation? am;

    /// <summary>The particle system of the child "Effect".</summary>
    public ParticleSystem? ps;

    /// <summary>The child "Effect", if there is one.</summary>
    public SceneObject? effect;

    private readonly WaitForSeconds _wait = new(Interval);

    /// <summary>Starts the replay loop.</summary>
    public void Play()
    {
        am = transform.Find("Icon")?.gameObject.GetComponent<Animation>();
        effect = transform.Find("Effect")?.gameObject;
        ps = effect?.GetComponent<ParticleSystem>();
        StartRoutine(Replay());
    }

    private IEnumerator Replay()
    {
        while (true)
        {
            am?.Play();
            if (effect is not null)
            {
                effect.SetActive(true);
                ps?.Play();
            }
            yield return _wait;
        }
    }
}
