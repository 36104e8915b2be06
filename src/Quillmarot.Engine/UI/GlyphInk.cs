using System.Buffers.Binary;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Where glyphs leave ink: each glyph's outline bounds, read from its face's file (the glyph
/// headers of a TrueType outline table) and kept per face. In em units, x right and y up from the
/// pen on the baseline. A face without outlines there (the built-in one, a font of another outline
/// format) gets its advance box from the baseline to the cap height.
/// </summary>
public sealed class GlyphInk
{
    private const float CapHeight = 0.73f;
    private readonly Dictionary<FontFace, Outlines?> _faces = [];

    /// <summary>The ink of a character's glyph in em; an empty rectangle for a glyph without outline (a space).</summary>
    public Rect Bounds(FontFace face, int codepoint)
    {
        if (!_faces.TryGetValue(face, out var outlines))
        {
            outlines = Outlines.Read(face);
            _faces[face] = outlines;
        }
        if (outlines is null)
        {
            return new Rect(0f, 0f, face.Advance(codepoint), CapHeight);
        }
        return outlines.Bounds(face.GlyphIndex(codepoint));
    }

    private sealed class Outlines
    {
        private readonly byte[] _file;
        private readonly int _loca;
        private readonly bool _longOffsets;
        private readonly int _glyf;
        private readonly int _glyfLength;
        private readonly float _em;

        private Outlines(byte[] file, int loca, bool longOffsets, int glyf, int glyfLength, float em)
        {
            _file = file;
            _loca = loca;
            _longOffsets = longOffsets;
            _glyf = glyf;
            _glyfLength = glyfLength;
            _em = em;
        }

        public static Outlines? Read(FontFace face)
        {
            if (face.FilePath is null)
            {
                return null;
            }
            try
            {
                var file = File.ReadAllBytes(face.FilePath);
                var start = TrueTypeFile.FaceOffset(file, face.FaceIndex);
                if (start < 0)
                {
                    return null;
                }
                var head = TrueTypeFile.FindTable(file, start, "head");
                var loca = TrueTypeFile.FindTable(file, start, "loca");
                var glyf = TrueTypeFile.FindTable(file, start, "glyf");
                if (head.Offset < 0 || loca.Offset < 0 || glyf.Offset < 0)
                {
                    return null;
                }
                var em = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(head.Offset + 18));
                var longOffsets = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(head.Offset + 50)) != 0;
                return em == 0 ? null : new Outlines(file, loca.Offset, longOffsets, glyf.Offset, glyf.Length, em);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                return null;
            }
        }

        public Rect Bounds(int glyph)
        {
            var s = _file.AsSpan();
            int from, to;
            if (_longOffsets)
            {
                from = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(_loca + glyph * 4)..]);
                to = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(_loca + glyph * 4 + 4)..]);
            }
            else
            {
                from = BinaryPrimitives.ReadUInt16BigEndian(s[(_loca + glyph * 2)..]) * 2;
                to = BinaryPrimitives.ReadUInt16BigEndian(s[(_loca + glyph * 2 + 2)..]) * 2;
            }
            if (to - from < 10 || to > _glyfLength)
            {
                return default;
            }
            var header = s[(_glyf + from)..];
            var xMin = BinaryPrimitives.ReadInt16BigEndian(header[2..]);
            var yMin = BinaryPrimitives.ReadInt16BigEndian(header[4..]);
            var xMax = BinaryPrimitives.ReadInt16BigEndian(header[6..]);
            var yMax = BinaryPrimitives.ReadInt16BigEndian(header[8..]);
            return new Rect(xMin / _em, yMin / _em, (xMax - xMin) / _em, (yMax - yMin) / _em);
        }
    }
}
