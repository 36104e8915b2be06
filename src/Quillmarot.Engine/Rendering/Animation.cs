using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Plays keyframe clips on its object and the objects below it. <see cref="clip"/> is the default
/// clip (played on enable when <see cref="playAutomatically"/>); <see cref="clips"/> are the others it
/// can play by name. The clip's wrap mode applies unless <see cref="wrapMode"/> overrides it.
/// Advanced in game time after the per-frame updates.
/// </summary>
public sealed class Animation : Component, IAnimationPlayer
{
    private readonly ClipPlayback _playback = new();
    private RenderingSystem? _system;

    public AnimationClip? clip;

    public AnimationClip[] clips = [];

    public bool playAutomatically = true;

    public WrapMode wrapMode = WrapMode.Default;

    public float speed = 1f;

    public bool isPlaying => _playback.Running;

    /// <summary>The clip playing or last played.</summary>
    public AnimationClip? CurrentClip => _playback.Clip;

    /// <summary>Seconds into the current playing; setting it moves the pose there.</summary>
    public float time
    {
        get => _playback.Time;
        set => _playback.Seek(value, wrapMode);
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Play(clip);

    /// <summary>Plays the clip of that name (the default clip or one of <see cref="clips"/>); false when there is none.</summary>
    public bool Play(string name) => Play(GetClip(name));

    public bool Play(AnimationClip? which) => _playback.Start(which, transform);

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playback.Running = false;

    public bool IsPlaying(string name) => _playback.Running && _playback.Clip?.name == name;

    public AnimationClip? GetClip(string name)
    {
        if (clip?.name == name)
        {
            return clip;
        }
        foreach (var c in clips)
        {
            if (c?.name == name)
            {
                return c;
            }
        }
        return null;
    }

    public void AddClip(AnimationClip added)
    {
        if (Array.IndexOf(clips, added) < 0)
        {
            clips = [.. clips, added];
        }
    }

    void IAnimationPlayer.Advance(float delta) => _playback.Advance(delta * speed, wrapMode);

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.Animations.Add(this);
        if (playAutomatically && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _system?.Animations.Remove(this);
        _playback.Running = false;
    }
}
