using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Reports the progress of a watched audio source every frame, and its end.</summary>
public sealed class AudioEventDriver : Component, IFrameUpdate
{
    /// <summary>Receives the played fraction and the play position in seconds.</summary>
    public Action<float, float>? onUpdate;

    public Action? onComplete;

    public AudioSource? audioSource;

    public void Update()
    {
        var source = audioSource;
        if (source is null || source.IsDestroyed)
        {
            return;
        }
        var clip = source.clip;
        if (onUpdate is not null && source.isPlaying && clip is { length: > 0f })
        {
            onUpdate(source.time / clip.length, source.time);
        }
        if (clip is not null && source.time >= clip.length && onComplete is not null)
        {
            onComplete();
        }
    }
}
