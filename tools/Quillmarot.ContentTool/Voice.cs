namespace Quillmarot.ContentTool;

/// <summary>The instruments of the generated music.</summary>
public enum Voice
{
    /// <summary>A soft plucked tone for melodies.</summary>
    Pluck,

    /// <summary>A round triangle bass.</summary>
    Bass,

    /// <summary>A slow, quiet chord pad.</summary>
    Pad,

    /// <summary>A bright mallet for sparkles.</summary>
    Bell,
}
