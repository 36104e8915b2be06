namespace Quillmarot.Engine.UI;

/// <summary>
/// One typeface as text layout sees it: vertical metrics and advance widths in em units (fractions
/// of the font size), and which characters it has. A face read from a TrueType file names that file;
/// the built-in face (used when no font file is found) has fixed advances and is drawn with the
/// backend's own font.
/// </summary>
public sealed class FontFace
{
    private const float BuiltInAdvance = 0.6f;
    private readonly TrueTypeMetrics? _metrics;

    private FontFace(string name, string? filePath, int faceIndex, FontStyle style, TrueTypeMetrics? metrics)
    {
        Name = name;
        FilePath = filePath;
        FaceIndex = faceIndex;
        Style = style;
        _metrics = metrics;
        if (metrics is null)
        {
            Ascent = 0.8f;
            Descent = 0.2f;
            LineGap = 0.1f;
        }
        else
        {
            float em = metrics.UnitsPerEm;
            Ascent = metrics.Ascender / em;
            Descent = -metrics.Descender / em;
            LineGap = metrics.LineGap / em;
        }
    }

    /// <summary>Reads a face from a font file; null when the file is missing or not a usable font.</summary>
    public static FontFace? FromFile(string path, int faceIndex, FontStyle style)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        var metrics = TrueTypeMetrics.Read(bytes, faceIndex);
        return metrics is null ? null : new FontFace(Path.GetFileNameWithoutExtension(path), path, faceIndex, style, metrics);
    }

    /// <summary>The last-resort face: printable ASCII at fixed advances.</summary>
    public static FontFace CreateBuiltIn() => new("built-in", null, 0, FontStyle.Normal, null);

    public string Name { get; }

    /// <summary>The font file, or null for the built-in face.</summary>
    public string? FilePath { get; }

    /// <summary>Which face of a font collection file.</summary>
    public int FaceIndex { get; }

    public FontStyle Style { get; }

    public bool IsBuiltIn => _metrics is null;

    /// <summary>The face itself is bold (bold text in a face that is not gets its strokes thickened when drawn).</summary>
    public bool IsBold => _metrics?.IsBold ?? false;

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline to baseline, in em, at a line spacing of 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public bool HasGlyph(int codepoint) =>
        _metrics is null ? codepoint is >= 32 and < 127 : _metrics.GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after the character, in em.</summary>
    public float Advance(int codepoint)
    {
        if (_metrics is null)
        {
            return BuiltInAdvance;
        }
        return _metrics.Advance(_metrics.GlyphIndex(codepoint)) / (float)_metrics.UnitsPerEm;
    }

    /// <summary>The face's glyph for a character (0 when it has none, or for the built-in face).</summary>
    internal int GlyphIndex(int codepoint) => _metrics?.GlyphIndex(codepoint) ?? 0;

    public override string ToString() => Name;
}
