/*
 * Checks playback on a host without an audio device, where a source's position is moved by
 * stepping the world. Host and Source build a quiet world and one speaker with a synthetic clip,
 * which has a length but no sound data. The tests then alternate calls on the source with steps of
 * game time and read its position, its count of finished plays and the audio system's list of
 * voices.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The game time of one host step, used to turn step counts into expected positions.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static HeadlessHost Host(Log? log = null) => new(new HeadlessOptions { Log = log ?? new Log { Quiet = true }, WithPlatform = false });

    private static AudioSource Source(HeadlessHost host, float seconds, bool mute = false, bool loop = false)
    {
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", seconds, 44100, 1);
        source.mute = mute;
        source.loop = loop;
        return source;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASilentSourceAdvancesWithGameTimeAndStopsAtTheClipsEnd(bool muted)
    {
        var log = new LogRecorder();
        using var host = Host(log.Log);
        var source = Source(host, 0.5f, mute: muted);
        source.Play();
        Assert.True(source.isPlaying);
        host.Step(10);
        Assert.Equal(10 * Frame, source.time, 0.0001f);
        // The clip lasts 30 frames. After 29 it still plays at about 0.483 s, and the two further
        // steps carry it past the end without depending on how frame 30 rounds.
        host.Step(19);
        Assert.True(source.isPlaying);
        Assert.Equal(29 * Frame, source.time, 0.0001f);
        Assert.Equal(0, source.playedToEndCount);
        host.Step(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(1, source.playedToEndCount);
        var system = host.World.GetSystem<AudioSystem>()!;
        Assert.True(system.Output.IsSilent);
        Assert.Empty(system.Voices);
        // The notice of silent output is logged once, not at each step or play.
        Assert.Single(log.Lines(LogLevel.Info), l => l.Contains("playing silently"));
    }

    [Fact]
    public void ALoopingSourceWrapsRoundAndKeepsPlaying()
    {
        using var host = Host();
        var source = Source(host, 0.3f, loop: true);
        source.Play();
        host.StepSeconds(1f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.3f);
        // One second into a 0.3 s clip is three full passes and a remainder. The tolerance is
        // slightly more than one frame (0.0167 s), so being a frame early or late does not matter.
        Assert.Equal((1f - Frame) % 0.3f, source.time, 0.02f);
        Assert.Equal(0, source.playedToEndCount);
        // Wrapping round does not count as reaching the end. With looping off, the pass under way
        // becomes the last, and 0.31 s outlasts the clip from any position.
        source.loop = false;
        host.StepSeconds(0.31f);
        Assert.False(source.isPlaying);
        Assert.Equal(1, source.playedToEndCount);
    }

    [Fact]
    public void PausingHoldsThePositionAndPlayingAgainStartsOver()
    {
        using var host = Host();
        var source = Source(host, 2f);
        source.Play();
        host.StepSeconds(0.5f);
        source.Pause();
        var held = source.time;
        host.StepSeconds(3f);
        Assert.False(source.isPlaying);
        Assert.Equal(held, source.time);
        source.UnPause();
        host.StepSeconds(0.5f);
        Assert.True(source.time > held);
        // Play on a source that is already playing goes back to the start, whereas UnPause above
        // went on from the held position.
        source.Play();
        Assert.Equal(0f, source.time);
        source.time = 1.5f;
        Assert.Equal(1.5f, source.time);
        // From 1.5 s only 0.5 s of the clip is left, so 0.6 s runs past its end.
        host.StepSeconds(0.6f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsPlayOverTheSourceAndEndOnTheirOwn()
    {
        using var host = Host();
        var source = Source(host, 1f);
        var system = host.World.GetSystem<AudioSystem>()!;
        source.PlayOneShot(new AudioClip("click", 0.1f, 44100, 1));
        Assert.False(source.isPlaying);
        Assert.Single(system.Voices);
        source.Play();
        source.PlayOneShot(new AudioClip("click", 0.1f, 44100, 1));
        // No time has passed since the first click, so both clicks and the source's own clip are
        // sounding.
        Assert.Equal(3, system.Voices.Count);
        host.StepSeconds(0.2f);
        Assert.Single(system.Voices);
        Assert.True(source.isPlaying);
        // The clicks have ended, but only the source's own clip adds to this count.
        Assert.Equal(0, source.playedToEndCount);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsItAndOnAgainPlaysOnAwake()
    {
        using var host = Host();
        var source = Source(host, 1f);
        source.playOnAwake = true;
        // The component was added before playOnAwake was set, so the object is switched off and on
        // to wake it with the flag in place.
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        source.PlayOneShot(new AudioClip("click", 0.5f, 44100, 1));
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Switching off ends the one-shot along with the source's own clip.
        Assert.Empty(host.World.GetSystem<AudioSystem>()!.Voices);
        source.playOnAwake = false;
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
        source.clip = null;
        // Playing without a clip is accepted and leaves the source stopped.
        source.Play();
        Assert.False(source.isPlaying);
    }
}
