using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Keeps one clip running on its object for as long as it is enabled (a pulsing button, a turning
/// glow): enabling it starts the clip from its beginning, disabling it leaves the pose where it is.
/// The clip's wrap mode applies (a looping clip runs for ever). Advanced in game time.
/// </summary>
public sealed class Animator : Component, IAnimationPlayer
{
    private readonly ClipPlayback _playback = new();
    private RenderingSystem? _system;

    public AnimationClip? clip;

    public float speed = 1f;

    /// <summary>Seconds since the clip started.</summary>
    public float time => _playback.Time;

    /// <summary>Running a clip (enabled, active, and a once-through clip not yet at its end).</summary>
    public bool isPlaying => _playback.Running && isActiveAndEnabled;

    /// <summary>Starts <paramref name="which"/> (or the current clip) from its beginning.</summary>
    public void Play(AnimationClip? which = null)
    {
        if (which is not null)
        {
            clip = which;
        }
        _playback.Start(clip, transform);
    }

    void IAnimationPlayer.Advance(float delta) => _playback.Advance(delta * speed, WrapMode.Default);

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.Animations.Add(this);
        Play();
    }

    protected internal override void OnDisable()
    {
        _system?.Animations.Remove(this);
        _playback.Running = false;
    }
}
