using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Consecutive glyphs of one line that share a colour and a link: <paramref name="start"/> and
/// <paramref name="count"/> index the layout's glyphs. Without a markup colour the run takes the text's colour.
/// </summary>
public readonly record struct TextRun(int line, int start, int count, bool hasColor, Color color, int link);
