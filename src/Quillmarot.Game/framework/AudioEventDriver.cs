using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Reports the progress of a watched audio source every frame, and each time its clip plays to the
/// end (once per end: a source stops and rewinds at its clip's end, so the end is taken from the
/// source's count of finished plays, not from its position).
/// </summary>
public sealed class AudioEventDriver : Component, IFrameUpdate
{
    /// <summary>Receives the played fraction and the play position in seconds.</summary>
    public Action<float, float>? onUpdate;

    public Action? onComplete;

    public AudioSource? audioSource;

    private AudioSource? _counted;
    private int _endsSeen;

    /// <summary>Watches <paramref name="source"/>; ends it reached before this call are not reported.</summary>
    public void Watch(AudioSource source)
    {
        audioSource = source;
        if (!ReferenceEquals(source, _counted))
        {
            _counted = source;
            _endsSeen = source.playedToEndCount;
        }
    }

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
        Watch(source);
        if (source.playedToEndCount != _endsSeen)
        {
            _endsSeen = source.playedToEndCount;
            onComplete?.Invoke();
        }
    }
}
