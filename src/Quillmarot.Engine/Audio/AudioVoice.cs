namespace Quillmarot.Engine.Audio;

/// <summary>
/// One sound being played: the clip, where it is, and how loud. The audio system owns it and moves
/// it on in game time; the output mirrors it with real sound when it can.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource owner, bool oneShot)
    {
        Owner = owner;
        OneShot = oneShot;
    }

    public AudioSource Owner { get; internal set; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: fire and forget, never looping.</summary>
    public bool OneShot { get; }

    public AudioClip? Clip { get; internal set; }

    /// <summary>Play position in seconds.</summary>
    public float Time { get; internal set; }

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Loudness after mute, 0..1.</summary>
    public float Volume { get; internal set; }

    /// <summary>Whether the output is playing it (started and not yet stopped).</summary>
    public bool Active { get; internal set; }

    /// <summary>Frame it was started in; it starts moving from the next frame.</summary>
    internal int StartFrame { get; set; }

    /// <summary>Volume of a one-shot relative to its source.</summary>
    internal float Scale { get; set; } = 1f;
}
