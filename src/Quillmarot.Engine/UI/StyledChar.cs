using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>A character of text after its markup is read: what to draw and in which colour, style and link.</summary>
internal struct StyledChar
{
    public int Codepoint;
    public bool HasColor;
    public Color Color;
    public FontStyle Style;

    /// <summary>Index of the link the character belongs to, or -1.</summary>
    public int Link;
}
