using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Audio;

/// <summary>
/// Plays sound clips on its object. <see cref="Play"/> plays <see cref="clip"/> from the start (cutting
/// what this source was playing); <see cref="PlayOneShot"/> adds a clip on top without touching the
/// source's own clip. A muted source still plays — its position advances and it stops at the clip's
/// end — it is only not heard. Positions advance with game time, with or without a sound device.
/// Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? _voice;
    private AudioSystem? _system;
    private float _volume = 1f;

    public AudioClip? clip;

    public bool mute;

    public bool loop;

    /// <summary>Play <see cref="clip"/> whenever the source is switched on.</summary>
    public bool playOnAwake = true;

    [Serialized]
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How many times the source's clip has played to its natural end (a stop, a restart or a loop
    /// wrapping round does not count; one-shots never do). Watchers compare it with what they saw last.
    /// </summary>
    public int playedToEndCount { get; private set; }

    internal void NotePlayedToEnd() => playedToEndCount++;

    /// <summary>Playing its clip and not paused (one-shots do not count).</summary>
    public bool isPlaying => _voice is { Active: true, Paused: false };

    /// <summary>Play position in seconds of the source's clip (0 when stopped).</summary>
    public float time
    {
        get => _voice is { Active: true } v ? v.Time : 0f;
        set
        {
            if (_voice is { Active: true } v && _system is not null)
            {
                _system.Seek(v, value);
            }
        }
    }

    /// <summary>Plays <see cref="clip"/> from the start; nothing happens without a clip or while switched off.</summary>
    public void Play()
    {
        if (clip is null || _system is null || !isActiveAndEnabled)
        {
            return;
        }
        _voice ??= new AudioVoice(this, oneShot: false);
        _system.Play(_voice, clip);
    }

    public void Stop()
    {
        if (_voice is not null)
        {
            _system?.Stop(_voice);
        }
    }

    public void Pause()
    {
        if (_voice is { Active: true })
        {
            _voice.Paused = true;
        }
    }

    public void UnPause()
    {
        if (_voice is { Active: true })
        {
            _voice.Paused = false;
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || _system is null || !isActiveAndEnabled)
        {
            return;
        }
        _system.PlayOneShot(this, oneShot, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<AudioSystem>();
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _system?.StopAll(this);
    }
}
