using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Plays the background tracks one after another, "bkg" then "bkg1" and round again, at half volume;
/// the music switch is picked up every frame (a muted track keeps playing silently).
/// </summary>
public sealed class BgMusic : SingletonGetComponent<BgMusic>, IFrameUpdate
{
    public const float Volume = 0.5f;

    /// <summary>Track names in play order.</summary>
    public string[] music = ["bkg", "bkg1"];

    /// <summary>The track playing now.</summary>
    public int index;

    /// <summary>Set once the music has been started.</summary>
    public bool canPlayMusic;

    /// <summary>Starts the current track.</summary>
    public void playBgMusic()
    {
        var source = gameObject.GetAudio(true);
        source.volume = Volume;
        if (music.Length > 0)
        {
            source.SetClip(music[index % music.Length]).Play();
        }
        canPlayMusic = true;
    }

    public void Update()
    {
        if (!canPlayMusic || music.Length == 0 || gameObject.GetAudio(true).isPlaying)
        {
            return;
        }
        index = (index + 1) % music.Length;
        playBgMusic();
    }
}
