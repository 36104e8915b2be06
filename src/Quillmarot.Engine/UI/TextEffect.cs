namespace Quillmarot.Engine.UI;

/// <summary>A contrast effect drawn under text so it reads on busy or coloured backgrounds.</summary>
public enum TextEffect
{
    None,

    /// <summary>A copy offset by the effect distance.</summary>
    Shadow,

    /// <summary>Copies all around the glyphs, the effect distance away.</summary>
    Outline,
}
