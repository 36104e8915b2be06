/*
 * Plays voices through raylib, keeping one native stream or sound alias per playing voice in a
 * dictionary. Start creates that entry, Sync brings it in line with the voice and must run every
 * frame to keep streams fed, and Stop releases it. Short clips are loaded once and cached on the
 * clip itself, so later voices reuse the samples. Dispose releases the voices first, then the
 * cached sounds, then the device.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Sound through raylib's audio device. Short clips are loaded whole once and played through an alias
/// per voice; long ones (music) stream. The audio system decides when a voice starts, loops and ends;
/// this output follows it each frame — volume and mute, pause, looping — and brings a stream back in
/// step when it drifts from the voice's position.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Clips at least this long stream instead of loading whole.</summary>
    public const float StreamFromSeconds = 8f;

    /// <summary>
    /// Seconds a stream may be off before Sync seeks it: with the voice at 10.0, a stream anywhere
    /// from 9.75 to 10.25 is left to play on undisturbed.
    /// </summary>
    private const float MaxDrift = 0.25f;

    private readonly Log _log;
    /// <summary>
    /// A voice without an entry was not started, failed to load or has been stopped; Sync and Stop
    /// do nothing for it.
    /// </summary>
    private readonly Dictionary<AudioVoice, Playing> _playing = [];
    /// <summary>
    /// Clips whose BackendHandle was set here, kept so that Dispose can unload their samples.
    /// </summary>
    private readonly List<AudioClip> _loaded = [];

    private RaylibAudioOutput(Log log)
    {
        _log = log;
    }

    public bool IsSilent => false;

    /// <summary>Opens the sound device; without one, a silent output, said in one log line.</summary>
    public static IAudioOutput Open(Log log)
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("Audio: no sound device; playing silently.");
            return new SilentAudioOutput();
        }
        return new RaylibAudioOutput(log);
    }

    public void Start(AudioVoice voice)
    {
        // Restarting a voice releases its old stream or alias first; overwriting the entry would
        // leak it.
        Stop(voice);
        var clip = voice.Clip;
        if (clip is null || clip.FilePath.Length == 0)
        {
            return;
        }
        // A clip of exactly 8 seconds streams; one of 7.9 is loaded whole.
        if (clip.length >= StreamFromSeconds)
        {
            var music = RL.LoadMusicStream(clip.FilePath);
            if (!RL.IsMusicValid(music))
            {
                _log.Warn($"Audio: cannot stream \"{clip.ResourcePath}\".");
                return;
            }
            music.Looping = voice.Loop;
            RL.PlayMusicStream(music);
            if (voice.Time > 0f)
            {
                RL.SeekMusicStream(music, voice.Time);
            }
            RL.SetMusicVolume(music, voice.Volume);
            // Volume is recorded as already sent, while Paused starts false, so a voice that
            // begins paused is paused by its first Sync.
            _playing[voice] = new Playing { Music = music, IsMusic = true, Volume = voice.Volume };
            return;
        }
        // Null means the load failed, and Loaded has already logged it.
        if (Loaded(clip) is not { } sound)
        {
            return;
        }
        // An alias shares the cached samples but has its own playback state, so several voices can
        // play one clip at once with different volumes.
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, voice.Volume);
        RL.PlaySound(alias);
        _playing[voice] = new Playing { Sound = alias, Volume = voice.Volume };
    }

    public void Sync(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice, out var p))
        {
            return;
        }
        // Volume and pause go to raylib only when they differ from what was last sent.
        if (p.Volume != voice.Volume)
        {
            p.Volume = voice.Volume;
            if (p.IsMusic)
            {
                RL.SetMusicVolume(p.Music, voice.Volume);
            }
            else
            {
                RL.SetSoundVolume(p.Sound, voice.Volume);
            }
        }
        if (p.Paused != voice.Paused)
        {
            p.Paused = voice.Paused;
            if (p.IsMusic)
            {
                if (voice.Paused)
                {
                    RL.PauseMusicStream(p.Music);
                }
                else
                {
                    RL.ResumeMusicStream(p.Music);
                }
            }
            else if (voice.Paused)
            {
                RL.PauseSound(p.Sound);
            }
            else
            {
                RL.ResumeSound(p.Sound);
            }
        }
        if (p.IsMusic)
        {
            p.Music.Looping = voice.Loop;
            // Refills the stream's buffers; without this call on each frame the music runs dry. It
            // runs before the drift check.
            RL.UpdateMusicStream(p.Music);
            if (!voice.Paused && MathF.Abs(RL.GetMusicTimePlayed(p.Music) - voice.Time) > MaxDrift)
            {
                RL.SeekMusicStream(p.Music, voice.Time);
            }
        }
        else if (!voice.Paused && voice.Loop && !RL.IsSoundPlaying(p.Sound))
        {
            // The voice wrapped round: start the sound over.
            RL.PlaySound(p.Sound);
        }
        // Playing is a struct, so p is a copy; without this store the new volume and pause state
        // would be forgotten.
        _playing[voice] = p;
    }

    public void Stop(AudioVoice voice)
    {
        if (!_playing.Remove(voice, out var p))
        {
            return;
        }
        if (p.IsMusic)
        {
            RL.StopMusicStream(p.Music);
            RL.UnloadMusicStream(p.Music);
        }
        else
        {
            RL.StopSound(p.Sound);
            RL.UnloadSoundAlias(p.Sound);
        }
    }

    public void Dispose()
    {
        // Stop removes entries from the dictionary, so the loop walks a copy of the keys. Aliases
        // must go before the sounds below, whose samples they share.
        foreach (var voice in _playing.Keys.ToArray())
        {
            Stop(voice);
        }
        foreach (var clip in _loaded)
        {
            if (clip.BackendHandle is Sound sound)
            {
                RL.UnloadSound(sound);
            }
            // A handle left behind would make a later output treat the unloaded sound as ready.
            clip.BackendHandle = null;
        }
        _loaded.Clear();
        RL.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the sound cached on the clip or loads it. A failure is not remembered, so the next
    /// Start tries the file again and warns again.
    /// </summary>
    private Sound? Loaded(AudioClip clip)
    {
        if (clip.BackendHandle is Sound ready)
        {
            return ready;
        }
        var sound = RL.LoadSound(clip.FilePath);
        if (!RL.IsSoundValid(sound))
        {
            _log.Warn($"Audio: cannot read \"{clip.ResourcePath}\".");
            return null;
        }
        clip.BackendHandle = sound;
        _loaded.Add(clip);
        return sound;
    }

    /// <summary>What raylib plays for one voice.</summary>
    private struct Playing
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        /// <summary>
        /// Volume and Paused hold what raylib was last told, not what the voice now asks for.
        /// </summary>
        public float Volume;
        public bool Paused;
    }
}
