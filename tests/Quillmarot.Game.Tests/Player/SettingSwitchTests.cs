/*
 * Checks that the switches in Config are kept between runs and act on sound and vibration at once.
 * For storage, one game writes the switches and a second one opened on the same folder reads them.
 * For sound, music and a voice are started, the switches are changed, and the volumes of the
 * playing voices are read after one frame. For vibration, the desktop device counts the requests
 * that reach it.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Tests.Player;

/// <summary>The music, sound and vibration switches: stored for the next run and obeyed at once.</summary>
public sealed class SettingSwitchTests : IDisposable
{
    /// <summary>
    /// Outlives both games of the restart test, which is how the second finds what the first
    /// stored.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void The_switches_survive_a_restart(bool musicMute, bool audioMute, bool shock)
    {
        // The first game is disposed at the end of this block, before the second opens the same
        // folder, as in a real restart.
        using (var first = new TestGame(dataFolder: _data.Path))
        {
            var config = first.World.CreateObject("Config").AddComponent<Config>();
            // Setting the opposite value first makes the next assignment a real change, whatever
            // the switch started as.
            config.isMusicMute = !musicMute;
            config.isMusicMute = musicMute;
            config.isAudioMute = audioMute;
            config.isShock = shock;
        }
        using var second = new TestGame(dataFolder: _data.Path);
        var again = second.World.CreateObject("Config").AddComponent<Config>();
        Assert.Equal((musicMute, audioMute, shock), (again.isMusicMute, again.isAudioMute, again.isShock));
    }

    [Theory]
    [InlineData(false, false, 0.5f, 1f)]
    [InlineData(true, false, 0f, 1f)]
    [InlineData(false, true, 0.5f, 0f)]
    [InlineData(true, true, 0f, 0f)]
    public void A_switch_silences_what_is_already_sounding_in_the_same_frame(bool musicMute, bool audioMute, float music, float sound)
    {
        using var game = new TestGame();
        var config = game.World.CreateObject("Config").AddComponent<Config>();
        var bg = game.World.CreateObject("BgMusic").AddComponent<BgMusic>();
        var voice = game.World.CreateObject("AudioMa").AddComponent<AudioMa>();
        bg.playBgMusic();
        voice.playVoice(Config.NEWBIE_VOICE);
        game.Step();
        // The starting loudness is 0.5 for the music and 1 for the voice; the expected values
        // below are either these or zero.
        Assert.Equal([0.5f, 1f], Volumes(game));

        config.isMusicMute = musicMute;
        config.isAudioMute = audioMute;
        game.Step();
        Assert.Equal([music, sound], Volumes(game));
        // Muting only sets the volume to zero and does not stop the voice, which is why the sound
        // can return below without being played again.
        Assert.All(Voices(game), v => Assert.True(v.Active));

        config.isMusicMute = false;
        config.isAudioMute = false;
        game.Step();
        Assert.Equal([0.5f, 1f], Volumes(game));
    }

    [Fact]
    public void Vibration_reaches_the_device_only_while_it_is_switched_on()
    {
        using var game = new TestGame();
        var config = game.World.CreateObject("Config").AddComponent<Config>();
        var native = new DesktopNative(new DesktopNativeOptions { World = game.World, Log = game.World.Log });
        AndroidM.Instance.init(native);
        // Counts as the first vibration because the switch is on in a fresh game. The two calls
        // made while it is off are dropped and the last one arrives, giving 2.
        AndroidM.Instance.vibrator();
        config.isShock = false;
        AndroidM.Instance.vibrator();
        AndroidM.Instance.vibrator();
        config.isShock = true;
        AndroidM.Instance.vibrator();
        Assert.Equal(2, native.Activity.Vibrations);
    }

    /// <summary>
    /// The helper below sorts by the name BgMusic and not by the system's own order, so an object
    /// with another name would no longer be put first.
    /// </summary>
    private static IReadOnlyList<AudioVoice> Voices(TestGame game) => game.World.GetSystem<AudioSystem>()!.Voices;

    /// <summary>Loudness of the music's voice, then of the sound effect's.</summary>
    private static float[] Volumes(TestGame game) =>
        Voices(game).OrderBy(v => v.Owner.gameObject.name == "BgMusic" ? 0 : 1).Select(v => v.Volume).ToArray();
}
