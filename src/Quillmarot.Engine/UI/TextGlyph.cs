using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// A placed character: its pen position on the baseline in the element's own space, its advance, and
/// its markup colour (when it has one) and link (-1 for none). Spaces are placed but not visible.
/// <paramref name="embolden"/> marks bold text set in a face that has no bold (a Chinese fallback face).
/// </summary>
public readonly record struct TextGlyph(int codepoint, FontFace face, Vector2 pen, float advance, bool hasColor, Color color, int link, int line, bool visible, bool embolden = false);
