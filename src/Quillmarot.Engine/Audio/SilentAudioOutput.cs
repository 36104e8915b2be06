using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Audio;

/// <summary>
/// Plays nothing: headless runs and machines without a sound device. Voices still run their course in
/// the audio system. Says so in one log line, the first time a voice starts.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Log? _log;
    private readonly string _reason;
    private bool _said;

    /// <param name="log">Where the one line goes; null says nothing.</param>
    /// <param name="reason">Why there is no sound, for that line.</param>
    public SilentAudioOutput(Log? log = null, string reason = "no sound device; playing silently")
    {
        _log = log;
        _reason = reason;
    }

    public bool IsSilent => true;

    public void Start(AudioVoice voice)
    {
        if (!_said)
        {
            _said = true;
            _log?.Info("Audio: " + _reason + ".");
        }
    }

    public void Sync(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void Dispose()
    {
    }
}
