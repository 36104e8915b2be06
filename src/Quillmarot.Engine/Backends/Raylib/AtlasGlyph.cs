using System.Numerics;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>Where a glyph sits in its atlas (x, y, width, height in pixels) and its offset from the pen and the top of the line.</summary>
internal readonly record struct AtlasGlyph(Vector4 Rect, int OffsetX, int OffsetY);
