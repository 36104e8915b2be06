/*
 * Plays a short clip through the Raylib output inside a headless world, whose clock the test
 * advances by hand. It passes with or without a sound device, because timing is checked on the
 * sources and voices.
 */
using System.Runtime.CompilerServices;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Visual.Tests.Audio;

public class RaylibAudioOutputTests
{
    [Fact]
    public void AClipPlaysThroughTheSoundDeviceOrSilentlyAndEndsOnTime()
    {
        var lines = new List<string>();
        var log = new Log { Quiet = true };
        log.Written += (_, line) => lines.Add(line);
        using var host = new HeadlessHost(new HeadlessOptions { Log = log, WithPlatform = false });
        var system = host.World.GetSystem<AudioSystem>()!;
        system.Output = RaylibAudioOutput.Open(log);
        var clip = AudioClipReader.Read("tone", BesideThisFile("tone-0.3s.wav"));
        Assert.Equal(0.3f, clip.length, 0.001f);
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = 0.2f;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        // The clip lasts 0.3 s, so it still plays at 0.25 s and has ended at 0.35 s; muting must
        // not hold up its end.
        host.StepSeconds(0.25f);
        Assert.True(source.isPlaying);
        source.mute = true;
        host.StepSeconds(0.1f);
        Assert.False(source.isPlaying);
        Assert.Empty(system.Voices);
        // Without a device there is exactly one line saying so; with one, none.
        Assert.Equal(system.Output.IsSilent ? 1 : 0, lines.Count(l => l.Contains("playing silently")));
        host.World.Quit();
    }

    /// <summary>
    /// The compiler fills self with this source file's path, so the sound is read from the source
    /// folder.
    /// </summary>
    private static string BesideThisFile(string name, [CallerFilePath] string self = "") =>
        Path.Combine(Path.GetDirectoryName(self)!, name);
}
