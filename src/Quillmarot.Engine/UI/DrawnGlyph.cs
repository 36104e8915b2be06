using Quillmarot.Engine.Scene;
using System.Numerics;

namespace Quillmarot.Engine.UI;

/// <summary>One glyph an element painted: its face, character and em size, its pen on the baseline in canvas units, and its colour.</summary>
public readonly record struct DrawnGlyph(FontFace Face, int Codepoint, float Size, Vector2 Pen, Vector2 Right, Vector2 Up, Color Color);
