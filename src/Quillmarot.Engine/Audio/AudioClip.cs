using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Audio;

/// <summary>
/// A sound file (WAV or Ogg Vorbis/Opus) under "Audio/". Loading reads only its header — length,
/// sample rate, channels — which is all a silent run needs; a sound backend reads the samples when it
/// first plays it and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip : IResource
{
    public AudioClip(string name, float length, int frequency, int channels, string filePath = "", AudioFormat format = AudioFormat.None, string resourcePath = "")
    {
        this.name = name;
        this.length = MathF.Max(length, 0f);
        this.frequency = frequency;
        this.channels = channels;
        FilePath = filePath;
        Format = format;
        ResourcePath = resourcePath;
    }

    public string name { get; }

    public string ResourcePath { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames (per channel).</summary>
    public long samples => (long)Math.Round(length * frequency);

    /// <summary>Full path of the sound file ("" for a clip made in code).</summary>
    public string FilePath { get; }

    public AudioFormat Format { get; }

    /// <summary>Whatever the sound backend keeps for it (decoded samples).</summary>
    public object? BackendHandle { get; set; }
}
