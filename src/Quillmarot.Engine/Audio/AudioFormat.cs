namespace Quillmarot.Engine.Audio;

public enum AudioFormat
{
    /// <summary>Made in code, with no file behind it.</summary>
    None,
    Wav,
    Ogg,
}
