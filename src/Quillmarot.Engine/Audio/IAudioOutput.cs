namespace Quillmarot.Engine.Audio;

/// <summary>
/// Where voices are heard. The audio system decides what plays and for how long; an output only
/// mirrors it: <see cref="Start"/> when a voice begins (at its <see cref="AudioVoice.Time"/>),
/// <see cref="Sync"/> once a frame while it plays (volume, pause, looping, drift), <see cref="Stop"/> when
/// it ends.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when nothing is heard (no device, or headless).</summary>
    bool IsSilent { get; }

    void Start(AudioVoice voice);

    void Sync(AudioVoice voice);

    void Stop(AudioVoice voice);
}
