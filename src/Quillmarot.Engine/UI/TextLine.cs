namespace Quillmarot.Engine.UI;

/// <summary>One laid-out line: its glyphs, its baseline height, where it starts and how wide it is (trailing spaces left out).</summary>
public readonly record struct TextLine(int start, int count, float x, float baseline, float width);
