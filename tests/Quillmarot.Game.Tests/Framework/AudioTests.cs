/*
 * Checks music, sound effects and the audio event driver by stepping a test game frame by frame
 * and reading the AudioSource behind each of them. Every test gets its own world with a Config in
 * it, whose mute switches the audio code follows. Time passes only through Step, so clip lengths
 * are converted to frames at 60 a second. The last test runs one scenario for each way a clip can
 * end and counts the completion callbacks.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class AudioTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly Config _config;

    public AudioTests()
    {
        _config = _game.World.CreateObject("Config").AddComponent<Config>();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_music_alternates_its_two_tracks_at_half_volume()
    {
        var music = _game.World.CreateObject("BgMusic").AddComponent<BgMusic>();
        var source = music.gameObject.GetAudio(true);
        music.playBgMusic();
        Assert.Equal(0.5f, source.volume);
        // Starts with the track playing before the first step; the loop adds an entry only when
        // the index changes.
        var seen = new List<(int Index, string Clip)> { (music.index, source.clip!.name) };
        // 34 seconds of frames: with tracks of about 8 seconds, four changes take some 32 seconds,
        // enough for the five entries compared below.
        for (var frame = 0; frame < 60 * 34; frame++)
        {
            _game.Step();
            if (music.index != seen[^1].Index)
            {
                seen.Add((music.index, source.clip!.name));
            }
        }
        Assert.Equal([0, 1, 0, 1, 0], seen.Select(s => s.Index).Take(5));
        Assert.StartsWith("bkg1", seen[1].Clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_music_switch_takes_effect_on_the_next_frame_and_a_muted_track_keeps_playing()
    {
        var music = _game.World.CreateObject("BgMusic").AddComponent<BgMusic>();
        music.playBgMusic();
        var source = music.GetComponent<AudioSource>()!;
        Assert.False(source.mute);
        _config.isMusicMute = true;
        // The switch is picked up during a frame, so the source shows the new state only after
        // this step.
        _game.Step();
        Assert.True(source.mute);
        Assert.True(source.isPlaying);
        _config.isMusicMute = false;
        _game.Step();
        Assert.False(source.mute);
    }

    [Fact]
    public void A_missing_clip_replays_the_previous_clip_of_that_source()
    {
        var voice = _game.World.CreateObject("AudioMa").AddComponent<AudioMa>();
        voice.playVoice("btn");
        var source = voice.GetComponent<AudioSource>()!;
        var clip = source.clip;
        // Three frames move the position to about 0.05 seconds, so a time below 0.02 at the end
        // proves a restart and not mere continued playing.
        _game.Step(3);
        voice.playVoice("no_such_clip");
        Assert.Same(clip, source.clip);
        Assert.True(source.isPlaying);
        Assert.True(source.time < 0.02f);
    }

    [Fact]
    public void Sound_effects_follow_their_own_switch_and_the_music_its_own()
    {
        _config.isAudioMute = true;
        var target = _game.World.CreateObject("Target");
        // The argument chooses the switch: false follows isAudioMute, true follows isMusicMute.
        Assert.True(target.GetAudio(false).mute);
        Assert.False(target.GetAudio(true).mute);
        // Both flags match the mute switches here: isOpenSound is true while isAudioMute is true,
        // isOpenBg is false while isMusicMute is false.
        Assert.True(AudioExtend.isOpenSound);
        Assert.False(AudioExtend.isOpenBg);
        // Two GetAudio calls leave a single AudioSource, so the second call reused the component
        // of the first.
        Assert.Single(target.GetComponents<AudioSource>());
    }

    [Fact]
    public void The_event_driver_reports_the_progress_of_its_source()
    {
        var target = _game.World.CreateObject("Target");
        var source = target.GetAudio(false).SetClip("btn");
        var fractions = new List<float>();
        source.OnUpdate((fraction, _) => fractions.Add(fraction));
        Assert.Same(source, target.GetComponent<AudioEventDriver>()!.audioSource);
        source.Play();
        _game.Step(3);
        Assert.NotEmpty(fractions);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
        // Compares the fractions with their sorted copy: progress may repeat a value but must not
        // go back.
        Assert.True(fractions.SequenceEqual(fractions.Order()));
    }

    /// <summary>
    /// The ways a clip can end or be kept from ending; only reaching the end by playing or seeking
    /// counts as a completion.
    /// </summary>
    public enum Ending
    {
        PlaysToTheEnd,
        PlaysToTheEndTwice,
        SeekedToTheEnd,
        StoppedHalfway,
        Looping,
        ObjectSwitchedOff,
    }

    [Theory]
    [InlineData(Ending.PlaysToTheEnd, 1)]
    [InlineData(Ending.PlaysToTheEndTwice, 2)]
    [InlineData(Ending.SeekedToTheEnd, 1)]
    [InlineData(Ending.StoppedHalfway, 0)]
    [InlineData(Ending.Looping, 0)]
    [InlineData(Ending.ObjectSwitchedOff, 0)]
    public void The_event_driver_reports_each_natural_end_of_the_clip_once(Ending ending, int expected)
    {
        var target = _game.World.CreateObject("Target");
        var updates = 0;
        var completions = 0;
        var source = target.GetAudio(false).SetClip("btn").OnUpdate((_, _) => updates++).OnComplete(() => completions++);
        source.playOnAwake = false;
        source.loop = ending == Ending.Looping;
        // Rounded up so that the clip is surely over after this many frames: 0.11 seconds is 6.6
        // frames and gives 7.
        var clipFrames = (int)Math.Ceiling(source.clip!.length * 60f);
        source.Play();
        // Lets playback get under way before the chosen case interferes with it.
        _game.Step(2);
        switch (ending)
        {
            case Ending.SeekedToTheEnd:
                source.time = source.clip.length;
                break;
            case Ending.StoppedHalfway:
                _game.Step(clipFrames / 2);
                source.Stop();
                break;
            case Ending.ObjectSwitchedOff:
                target.SetActive(false);
                break;
        }
        // Three clip lengths and a margin: a looping clip passes its end several times, and a
        // completion wrongly reported twice would show.
        _game.Step(clipFrames * 3 + 5);
        if (ending == Ending.PlaysToTheEndTwice)
        {
            // Checked before the replay, so the final count of 2 means one completion for each
            // play.
            Assert.Equal(1, completions);
            source.Play();
            _game.Step(clipFrames + 5);
        }
        Assert.Equal(expected, completions);
        Assert.Equal(ending == Ending.Looping, source.isPlaying);
        // From here the count must stand still: a stopped source reports neither progress nor a
        // completion, even when it was looping until now.
        var seen = updates;
        source.Stop();
        _game.Step(3);
        Assert.Equal(seen, updates);
        Assert.Equal(expected, completions);
    }
}
