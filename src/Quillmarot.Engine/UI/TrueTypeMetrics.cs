/*
 * Turns the bytes of a font face into the numbers that text layout works with. Read is the only
 * way to get an instance: it locates four tables through TrueTypeFile, copies the advances and one
 * character map out of the file, and returns null if a required piece is missing. After that the
 * object is immutable and no longer refers to the file's array. A caller maps a character with
 * GlyphIndex, then passes the result to Advance; widths and heights are in font units, to be
 * divided by UnitsPerEm and multiplied by the font size.
 */
using System.Buffers.Binary;

namespace Quillmarot.Engine.UI;

/// <summary>
/// What text layout needs of a TrueType or OpenType face: em size, vertical metrics, advance widths
/// and the character map. Read from the font file once; lookups are binary searches over the map.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly ushort[] _advances;
    /// <summary>
    /// A copy of the chosen subtable alone, so offsets in the lookups count from the subtable's
    /// first byte, not from the start of the file.
    /// </summary>
    private readonly byte[] _cmap;
    /// <summary>
    /// Either 4 or 12, as PickCharacterMap accepts no other format; GlyphIndex relies on this to
    /// choose the lookup.
    /// </summary>
    private readonly int _cmapFormat;

    private TrueTypeMetrics(int unitsPerEm, bool bold, int ascender, int descender, int lineGap, ushort[] advances, byte[] cmap, int cmapFormat)
    {
        UnitsPerEm = unitsPerEm;
        IsBold = bold;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
    }

    /// <summary>
    /// Never zero, because Read rejects such a face, so it can be used as a divisor.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>The face is drawn bold (its style bits say so).</summary>
    public bool IsBold { get; }

    /// <summary>Above the baseline, font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads face <paramref name="faceIndex"/> of a font file (a collection holds several); null when it is not a usable font.</summary>
    public static TrueTypeMetrics? Read(byte[] file, int faceIndex)
    {
        try
        {
            var start = TrueTypeFile.FaceOffset(file, faceIndex);
            if (start < 0)
            {
                return null;
            }
            var head = TrueTypeFile.FindTable(file, start, "head");
            var hhea = TrueTypeFile.FindTable(file, start, "hhea");
            var hmtx = TrueTypeFile.FindTable(file, start, "hmtx");
            var cmap = TrueTypeFile.FindTable(file, start, "cmap");
            if (head.Offset < 0 || hhea.Offset < 0 || hmtx.Offset < 0 || cmap.Offset < 0)
            {
                return null;
            }
            // The table offsets count from the start of the whole file, even in a collection, so
            // the reads below do not add the face's start.
            var s = file.AsSpan();
            var unitsPerEm = U16(s, head.Offset + 18);
            var bold = (U16(s, head.Offset + 44) & 1) != 0;
            var ascender = I16(s, hhea.Offset + 4);
            var descender = I16(s, hhea.Offset + 6);
            var lineGap = I16(s, hhea.Offset + 8);
            var metricCount = U16(s, hhea.Offset + 34);
            var advances = new ushort[metricCount];
            for (var i = 0; i < metricCount; i++)
            {
                // Each record is four bytes, an advance followed by a side bearing; only the
                // advance is kept.
                advances[i] = U16(s, hmtx.Offset + i * 4);
            }
            var (subtable, format) = PickCharacterMap(s, cmap.Offset);
            // An empty advance array would make Advance index -1, so a face without metrics is
            // refused here.
            if (subtable is null || unitsPerEm == 0 || metricCount == 0)
            {
                return null;
            }
            return new TrueTypeMetrics(unitsPerEm, bold, ascender, descender, lineGap, advances, subtable, format);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Reads go through span slices, which throw this when an offset or length runs past
            // the data, so a truncated file ends up as null.
            return null;
        }
    }

    /// <summary>The glyph for a character, 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint) => _cmapFormat == 12 ? Lookup12(codepoint) : Lookup4(codepoint);

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph) => _advances[Math.Min(glyph, _advances.Length - 1)];

    /// <summary>A full Unicode map (format 12) when there is one, else the Basic Multilingual Plane map (format 4).</summary>
    private static (byte[]? Table, int Format) PickCharacterMap(ReadOnlySpan<byte> s, int cmap)
    {
        var count = U16(s, cmap + 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(s, record);
            var encoding = U16(s, record + 2);
            // Subtable offsets are relative to the cmap table, hence the added base.
            var offset = cmap + (int)U32(s, record + 4);
            var format = U16(s, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }
            // The first usable map is taken, and only a format 12 map may replace a format 4 one;
            // later maps of the same format are ignored.
            if (best < 0 || (format == 12 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            return (null, 0);
        }
        // Format 12 stores its length as 32 bits at byte 4, format 4 as 16 bits at byte 2. The
        // slice is then cut at the end of the file if the stated length is too long.
        var length = bestFormat == 12 ? (int)U32(s, best + 4) : U16(s, best + 2);
        return (s.Slice(best, Math.Min(length, s.Length - best)).ToArray(), bestFormat);
    }

    private int Lookup4(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }
        var s = _cmap.AsSpan();
        // The header holds twice the segment count. Four parallel arrays of 16-bit values follow,
        // with two padding bytes between the ends and the starts.
        var segments = U16(s, 6) / 2;
        const int ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        int lo = 0, hi = segments - 1;
        // Finds the first segment whose end is not below the character; it may still start after
        // it, which the next check catches.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(s, ends + mid * 2) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var start = U16(s, starts + lo * 2);
        if (codepoint < start || codepoint > U16(s, ends + lo * 2))
        {
            return 0;
        }
        var delta = I16(s, deltas + lo * 2);
        var rangeAt = ranges + lo * 2;
        var range = U16(s, rangeAt);
        if (range == 0)
        {
            // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
            return (codepoint + delta) & 0xFFFF;
        }
        // The range value is a byte distance from its own position in the array, so the address
        // starts from rangeAt.
        var glyphAt = rangeAt + range + (codepoint - start) * 2;
        if (glyphAt + 2 > s.Length)
        {
            return 0;
        }
        var glyph = U16(s, glyphAt);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Lookup12(int codepoint)
    {
        var s = _cmap.AsSpan();
        var groups = (int)U32(s, 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var at = 16 + mid * 12;
            var first = U32(s, at);
            var last = U32(s, at + 4);
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                // Glyphs run in step with the characters of a group: if it starts at character
                // 1000 with glyph 50, character 1003 gives 53.
                return (int)(U32(s, at + 8) + (uint)codepoint - first);
            }
        }
        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => TrueTypeFile.U16(s, at);

    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => TrueTypeFile.U32(s, at);
}
