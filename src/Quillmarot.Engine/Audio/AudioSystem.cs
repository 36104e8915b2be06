using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Audio;

/// <summary>
/// Runs every playing sound: after the per-frame updates it moves each voice on by the frame's
/// (unscaled) game time, wraps looping ones, stops the others at their clip's end, and has the
/// <see cref="Output"/> follow. How long a sound plays is decided here, so a silent run and a run
/// with speakers behave alike.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = [];
    private readonly Stack<AudioVoice> _spareOneShots = new();
    private IAudioOutput _output;

    public AudioSystem(World world, IAudioOutput? output = null)
    {
        _world = world;
        _output = output ?? new SilentAudioOutput(world.Log);
    }

    /// <summary>Where sound is heard; replacing it carries the playing voices over.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(value, _output))
            {
                return;
            }
            foreach (var v in _voices)
            {
                _output.Stop(v);
            }
            _output.Dispose();
            _output = value;
            foreach (var v in _voices)
            {
                _output.Start(v);
            }
        }
    }

    /// <summary>Voices now playing or paused.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal void Play(AudioVoice voice, AudioClip clip)
    {
        if (voice.Active)
        {
            Stop(voice);
        }
        voice.Clip = clip;
        voice.Time = 0f;
        voice.Paused = false;
        voice.Active = true;
        voice.StartFrame = _world.Time.frameCount;
        Refresh(voice);
        _voices.Add(voice);
        _output.Start(voice);
    }

    internal void PlayOneShot(AudioSource owner, AudioClip clip, float scale)
    {
        var voice = _spareOneShots.Count > 0 ? _spareOneShots.Pop() : new AudioVoice(owner, oneShot: true);
        voice.Owner = owner;
        voice.Scale = scale;
        Play(voice, clip);
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.Active)
        {
            return;
        }
        voice.Active = false;
        voice.Paused = false;
        voice.Time = 0f;
        _voices.Remove(voice);
        _output.Stop(voice);
        if (voice.OneShot)
        {
            voice.Clip = null;
            _spareOneShots.Push(voice);
        }
    }

    internal void Seek(AudioVoice voice, float time)
    {
        var length = voice.Clip?.length ?? 0f;
        voice.Time = Math.Clamp(time, 0f, length);
        _output.Stop(voice);
        _output.Start(voice);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count && ReferenceEquals(_voices[i].Owner, owner))
            {
                Stop(_voices[i]);
            }
        }
    }

    void IWorldSystem.AfterUpdate()
    {
        var delta = _world.Time.unscaledDeltaTime;
        var frame = _world.Time.frameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count)
            {
                continue;
            }
            var voice = _voices[i];
            Refresh(voice);
            if (!voice.Paused && voice.StartFrame != frame)
            {
                var length = voice.Clip?.length ?? 0f;
                voice.Time += delta;
                if (voice.Time >= length)
                {
                    if (voice.Loop && length > 0f)
                    {
                        voice.Time %= length;
                    }
                    else
                    {
                        Stop(voice);
                        if (!voice.OneShot)
                        {
                            voice.Owner.NotePlayedToEnd();
                        }
                        continue;
                    }
                }
            }
            _output.Sync(voice);
        }
    }

    void IWorldSystem.Shutdown()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Stop(_voices[i]);
        }
        _output.Dispose();
    }

    /// <summary>Takes the source's current loudness, mute and loop settings.</summary>
    private static void Refresh(AudioVoice voice)
    {
        var owner = voice.Owner;
        voice.Volume = owner.mute ? 0f : owner.volume * voice.Scale;
        voice.Loop = !voice.OneShot && owner.loop;
    }
}
