namespace Quillmarot.Game.FrameWork;

/// <summary>The game-wide voice for interface sounds: one source, so a new sound cuts the one playing.</summary>
public sealed class AudioMa : SingletonGetComponent<AudioMa>
{
    public void playVoice(string clip) => gameObject.GetAudio(false).SetClip(clip).Play();
}
