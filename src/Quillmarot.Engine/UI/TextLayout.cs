using System.Numerics;
using System.Text;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Text set into lines inside a rectangle, independent of any drawing backend: glyph positions,
/// lines, coloured runs and link areas, measured with the faces of a <see cref="FontLibrary"/>. Built
/// again only when its settings change; the lists are reused.
/// </summary>
public sealed class TextLayout
{
    private readonly List<StyledChar> _chars = [];
    private readonly List<Color> _colourStack = [];
    private readonly List<float> _advances = [];
    private readonly List<FontFace> _faces = [];
    private readonly List<(int Start, int End)> _lineRanges = [];
    private readonly List<TextGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextRun> _runs = [];
    private readonly List<string> _links = [];
    private readonly List<(int Link, Rect Area)> _linkAreas = [];
    private bool _built;

    public TextSettings settings { get; private set; }

    /// <summary>Counts the rebuilds, so a painter can tell a layout it has prepared from a new one.</summary>
    public int version { get; private set; }

    public IReadOnlyList<TextGlyph> glyphs => _glyphs;

    public IReadOnlyList<TextLine> lines => _lines;

    public IReadOnlyList<TextRun> runs => _runs;

    /// <summary>The targets of the text's links, by link index.</summary>
    public IReadOnlyList<string> linkTargets => _links;

    /// <summary>Baseline to baseline.</summary>
    public float lineHeight { get; private set; }

    /// <summary>Width of the widest paragraph without wrapping.</summary>
    public float preferredWidth { get; private set; }

    /// <summary>Height of every line at the rectangle's width, nothing truncated.</summary>
    public float preferredHeight { get; private set; }

    /// <summary>Lays the text out again unless the settings are the ones it was built with; true when it rebuilt.</summary>
    public bool Update(in TextSettings next, FontLibrary fonts)
    {
        if (_built && settings == next)
        {
            return false;
        }
        settings = next;
        _built = true;
        version++;
        Build(fonts);
        return true;
    }

    /// <summary>The characters of a run, as text (spaces included).</summary>
    public string RunText(TextRun run)
    {
        var sb = new StringBuilder(run.count);
        for (var i = run.start; i < run.start + run.count; i++)
        {
            sb.Append(char.ConvertFromUtf32(_glyphs[i].codepoint));
        }
        return sb.ToString();
    }

    /// <summary>The link under a point of the element's own space, or -1 beside every link.</summary>
    public int LinkAt(Vector2 local)
    {
        foreach (var (link, area) in _linkAreas)
        {
            if (area.Contains(local))
            {
                return link;
            }
        }
        return -1;
    }

    /// <summary>The areas of one link's label (one a line it spans), in the element's own space.</summary>
    public void LinkAreas(int link, List<Rect> into)
    {
        foreach (var (l, area) in _linkAreas)
        {
            if (l == link)
            {
                into.Add(area);
            }
        }
    }

    private void Build(FontLibrary fonts)
    {
        var s = settings;
        RichTextParser.Parse(s.text ?? "", s.richText, s.links, s.fontStyle, _chars, _links, _colourStack);
        var size = Math.Max(0f, s.fontSize);
        var primary = fonts.Primary(s.fontStyle);
        lineHeight = primary.LineHeight * size * Math.Max(0f, s.lineSpacing);
        Measure(fonts, size);

        var wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        BreakLines(wrap, s.rect.width);
        preferredHeight = _lineRanges.Count * lineHeight;
        var shown = _lineRanges.Count;
        if (s.verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            shown = Math.Min(shown, Math.Max(1, (int)MathF.Floor(s.rect.height / lineHeight + 0.01f)));
        }
        Place(shown, size, primary);
    }

    private void Measure(FontLibrary fonts, float size)
    {
        _advances.Clear();
        _faces.Clear();
        float paragraph = 0f, widest = 0f, trailing = 0f;
        foreach (var c in _chars)
        {
            var face = fonts.FaceFor(c.Codepoint, c.Style);
            var advance = c.Codepoint switch
            {
                '\n' => 0f,
                '\t' => face.Advance(' ') * size * 4f,
                < 32 => 0f,
                _ => face.Advance(c.Codepoint) * size,
            };
            _faces.Add(face);
            _advances.Add(advance);
            if (c.Codepoint == '\n')
            {
                widest = Math.Max(widest, paragraph - trailing);
                paragraph = trailing = 0f;
                continue;
            }
            paragraph += advance;
            trailing = IsSpace(c.Codepoint) ? trailing + advance : 0f;
        }
        preferredWidth = Math.Max(widest, paragraph - trailing);
    }

    /// <summary>Greedy line breaking: at spaces, around Chinese characters, and inside a word only when it alone is too wide.</summary>
    private void BreakLines(bool wrap, float maxWidth)
    {
        _lineRanges.Clear();
        var n = _chars.Count;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        for (var j = 0; j < n; j++)
        {
            var cp = _chars[j].Codepoint;
            if (cp == '\n')
            {
                _lineRanges.Add((start, j));
                start = j + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            if (j > start && CanBreakBefore(j))
            {
                lastBreak = j;
            }
            var advance = _advances[j];
            if (wrap && j > start && !IsSpace(cp) && width + advance > maxWidth + 0.01f)
            {
                var at = lastBreak > start ? lastBreak : j;
                _lineRanges.Add((start, at));
                start = at;
                width = 0f;
                for (var k = start; k < j; k++)
                {
                    width += _advances[k];
                }
                lastBreak = -1;
            }
            width += advance;
        }
        _lineRanges.Add((start, n));
    }

    private bool CanBreakBefore(int j)
    {
        var before = _chars[j - 1].Codepoint;
        var here = _chars[j].Codepoint;
        if (IsSpace(before))
        {
            return !IsSpace(here);
        }
        return (IsWide(before) || IsWide(here)) && !IsOpening(before) && !IsClosing(here) && !IsSpace(here);
    }

    private void Place(int shown, float size, FontFace primary)
    {
        _glyphs.Clear();
        _lines.Clear();
        _runs.Clear();
        _linkAreas.Clear();
        var s = settings;
        var rect = s.rect;
        var block = shown * lineHeight;
        var column = (int)s.alignment % 3;
        var row = (int)s.alignment / 3;
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + block * 0.5f,
            _ => rect.y + block,
        };
        var ascent = primary.Ascent * size;
        var descent = primary.Descent * size;
        var halfLeading = (lineHeight - ascent - descent) * 0.5f;
        for (var li = 0; li < shown; li++)
        {
            var (start, end) = _lineRanges[li];
            var width = 0f;
            var trailing = 0f;
            for (var k = start; k < end; k++)
            {
                width += _advances[k];
                trailing = IsSpace(_chars[k].Codepoint) ? trailing + _advances[k] : 0f;
            }
            width -= trailing;
            var x = column switch
            {
                0 => rect.x,
                1 => rect.center.X - width * 0.5f,
                _ => rect.xMax - width,
            };
            var baseline = top - li * lineHeight - halfLeading - ascent;
            var first = _glyphs.Count;
            var pen = x;
            for (var k = start; k < end; k++)
            {
                var c = _chars[k];
                var visible = c.Codepoint > 32 && !IsSpace(c.Codepoint);
                var face = _faces[k];
                var embolden = (c.Style is FontStyle.Bold or FontStyle.BoldItalic) && !face.IsBold && !face.IsBuiltIn;
                _glyphs.Add(new TextGlyph(c.Codepoint, face, new Vector2(pen, baseline), _advances[k], c.HasColor, c.Color, c.Link, li, visible, embolden));
                pen += _advances[k];
            }
            _lines.Add(new TextLine(first, _glyphs.Count - first, x, baseline, width));
            AddRuns(li, first, _glyphs.Count, baseline - descent, ascent + descent);
        }
    }

    private void AddRuns(int line, int first, int end, float bottom, float height)
    {
        var runStart = first;
        for (var k = first + 1; k <= end; k++)
        {
            if (k < end && SameStyle(_glyphs[k - 1], _glyphs[k]))
            {
                continue;
            }
            var g = _glyphs[runStart];
            _runs.Add(new TextRun(line, runStart, k - runStart, g.hasColor, g.color, g.link));
            if (g.link >= 0)
            {
                var last = _glyphs[k - 1];
                var x0 = g.pen.X;
                var x1 = last.pen.X + last.advance;
                _linkAreas.Add((g.link, new Rect(x0, bottom, x1 - x0, height)));
            }
            runStart = k;
        }
    }

    private static bool SameStyle(in TextGlyph a, in TextGlyph b) =>
        a.link == b.link && a.hasColor == b.hasColor && (!a.hasColor || a.color == b.color);

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Characters set one by one without spaces between words: Chinese, Japanese and Korean scripts and their punctuation.</summary>
    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Punctuation that must not end a line.</summary>
    private static bool IsOpening(int cp) => cp is '《' or '（' or '“' or '‘' or '「' or '『' or '【' or '〈' or '(' or '[';

    /// <summary>Punctuation that must not start a line.</summary>
    private static bool IsClosing(int cp) => cp is '，' or '。' or '、' or '；' or '：' or '？' or '！' or '》' or '）' or '”' or '’' or '」' or '』' or '】' or '〉' or '…' or ',' or '.' or '!' or '?' or ')' or ']' or ';' or ':';
}
