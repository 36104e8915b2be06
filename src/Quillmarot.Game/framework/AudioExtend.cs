using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// The audio source of whatever object makes a sound, attached when absent, with the player's mute
/// switch applied at each use; clips load from "Audio/" + their name.
/// </summary>
public static class AudioExtend
{
    public const string ClipFolder = "Audio/";

    /// <summary>The music switch: true when music is muted.</summary>
    public static bool isOpenBg => Config.Instance?.isMusicMute ?? false;

    /// <summary>The sound-effect switch: true when sound effects are muted.</summary>
    public static bool isOpenSound => Config.Instance?.isAudioMute ?? false;

    /// <summary>The object's audio source, muted by the music switch (<paramref name="isbgSource"/>) or the sound-effect switch.</summary>
    public static AudioSource GetAudio(this SceneObject target, bool isbgSource)
    {
        var source = target.GetOrAddComponent<AudioSource>();
        source.mute = isbgSource ? isOpenBg : isOpenSound;
        return source;
    }

    public static AudioSource GetAudio(this Transform target, bool isbgSource) => target.gameObject.GetAudio(isbgSource);

    /// <summary>
    /// Applies the switches to every source sounding now, so a change is heard at once: the music
    /// switch to the background music's source, the sound-effect switch to every other one.
    /// </summary>
    public static void ApplySwitches(World world)
    {
        var voices = world.GetSystem<AudioSystem>()?.Voices;
        if (voices is null)
        {
            return;
        }
        var music = BgMusic.Instance?.gameObject;
        foreach (var voice in voices)
        {
            var owner = voice.Owner;
            owner.mute = ReferenceEquals(owner.gameObject, music) ? isOpenBg : isOpenSound;
        }
    }

    /// <summary>Makes the clip "Audio/" + <paramref name="clip"/> the source's clip; a missing clip leaves the previous one.</summary>
    public static AudioSource SetClip(this AudioSource source, string clip) =>
        source.SetClip(source.World.Resources.Load<AudioClip>(ClipFolder, clip));

    public static AudioSource SetClip(this AudioSource source, AudioClip? clip)
    {
        if (clip is not null)
        {
            source.clip = clip;
        }
        return source;
    }

    /// <summary>The source object's event driver, attached when absent.</summary>
    public static AudioEventDriver GetEventDriver(this AudioSource source) => source.gameObject.GetOrAddComponent<AudioEventDriver>();

    public static AudioSource OnUpdate(this AudioSource source, Action<float, float> callback)
    {
        var driver = source.GetEventDriver();
        driver.onUpdate = callback;
        driver.Watch(source);
        return source;
    }

    public static AudioSource OnComplete(this AudioSource source, Action callback)
    {
        var driver = source.GetEventDriver();
        driver.onComplete = callback;
        driver.Watch(source);
        return source;
    }
}
