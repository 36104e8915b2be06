using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Text in an element's rectangle: size, colour, alignment, wrapping, line spacing, style, rich-text
/// colour spans, and an optional shadow or outline. With a <see cref="minFontSize"/> the text is set
/// smaller, down to that size, when it would not fit its rectangle at <see cref="fontSize"/>. The
/// layout is kept until something it depends on changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private const int OutlineCopies = 8;

    /// <summary>How far (in em) a second copy of a glyph is drawn to thicken text a face has no bold for.</summary>
    private const float EmboldenEm = 0.035f;

    private readonly TextLayout _layout = new();
    private int _preparedVersion = -1;
    private ICanvasPainter? _preparedFor;
    private string _text = "";
    private TextSettings _fitFor;
    private float _fitSize = -1f;

    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f);
    }

    [Serialized]
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize = 40;

    /// <summary>
    /// The smallest size the text may shrink to so that it fits its rectangle (one line's width when
    /// it does not wrap, the rectangle's height when it does); 0 keeps it at <see cref="fontSize"/>.
    /// </summary>
    public int minFontSize;

    public FontStyle fontStyle = FontStyle.Bold;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    /// <summary>Whether markup tags are read (otherwise shown as written).</summary>
    public bool richText = true;

    /// <summary>Multiplies the font's own distance between baselines.</summary>
    public float lineSpacing = 1f;

    public TextEffect effect = TextEffect.None;

    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset, or the outline's width (its length), in canvas units.</summary>
    public Vector2 effectDistance = new(2f, -2f);

    /// <summary>The text laid out for the current settings and rectangle.</summary>
    public TextLayout layout
    {
        get
        {
            var fonts = FontLibrary.For(World);
            var settings = CurrentSettings(fonts.version);
            if (minFontSize <= 0 || minFontSize >= fontSize)
            {
                _layout.Update(settings, fonts);
                return _layout;
            }
            if (_fitSize < 0f || _fitFor != settings)
            {
                _fitFor = settings;
                _fitSize = FittingSize(settings, fonts);
            }
            _layout.Update(settings with { fontSize = _fitSize }, fonts);
            return _layout;
        }
    }

    /// <summary>The size the text is set in: <see cref="fontSize"/>, or smaller where it shrinks to fit.</summary>
    public float shownFontSize => layout.settings.fontSize;

    /// <summary>Whether the laid-out text stays inside its rectangle: every line within its width, and all lines within its height.</summary>
    public static bool Fits(TextLayout laid)
    {
        var rect = laid.settings.rect;
        foreach (var line in laid.lines)
        {
            if (line.width > rect.width + 0.5f)
            {
                return false;
            }
        }
        return laid.preferredHeight <= rect.height + 0.5f;
    }

    /// <summary>Width of the widest paragraph, unwrapped.</summary>
    public float preferredWidth => layout.preferredWidth;

    /// <summary>Height of all lines at the rectangle's width.</summary>
    public float preferredHeight => layout.preferredHeight;

    /// <summary>Link-aware text reads anchor tags.</summary>
    private protected virtual bool readsLinks => false;

    public override void DrawOnCanvas(ICanvasPainter painter, float alpha)
    {
        if (rectTransform is not { } rt || _text.Length == 0)
        {
            return;
        }
        var baseColour = ColorFor(alpha);
        if (baseColour.a <= 0f)
        {
            return;
        }
        var laid = layout;
        if (laid.version != _preparedVersion || !ReferenceEquals(painter, _preparedFor))
        {
            painter.PrepareGlyphs(laid);
            _preparedVersion = laid.version;
            _preparedFor = painter;
        }
        var toCanvas = painter.LocalToCanvas(rt);
        if (effect != TextEffect.None && effectColor.a > 0f)
        {
            var shade = effectColor.WithAlpha(effectColor.a * baseColour.a);
            if (effect == TextEffect.Shadow)
            {
                DrawGlyphs(painter, laid, toCanvas, effectDistance, shade, baseColour, true);
            }
            else
            {
                var width = effectDistance.Length();
                for (var k = 0; k < OutlineCopies; k++)
                {
                    var angle = k * MathF.Tau / OutlineCopies;
                    var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    DrawGlyphs(painter, laid, toCanvas, direction * width, shade, baseColour, true);
                }
            }
        }
        DrawGlyphs(painter, laid, toCanvas, Vector2.Zero, baseColour, baseColour, false);
    }

    /// <summary>The largest whole size from <see cref="minFontSize"/> to <see cref="fontSize"/> at which the text fits (the smallest when none does).</summary>
    private float FittingSize(in TextSettings settings, FontLibrary fonts)
    {
        _layout.Update(settings, fonts);
        if (Fits(_layout))
        {
            return settings.fontSize;
        }
        int low = minFontSize, high = fontSize - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            _layout.Update(settings with { fontSize = mid }, fonts);
            if (Fits(_layout))
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return low;
    }

    /// <summary>The colour of a glyph: its markup colour (with the text's opacity and tint) or the text's colour.</summary>
    private protected virtual Color GlyphColor(in TextGlyph glyph, Color baseColour)
    {
        if (!glyph.hasColor)
        {
            return baseColour;
        }
        var c = glyph.color * stateTint;
        return c.WithAlpha(c.a * baseColour.a);
    }

    private void DrawGlyphs(ICanvasPainter painter, TextLayout laid, in Matrix3x2 toCanvas, Vector2 offset, Color fixedColour, Color baseColour, bool useFixed)
    {
        var glyphs = laid.glyphs;
        var size = laid.settings.fontSize;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.visible)
            {
                continue;
            }
            var colour = useFixed ? fixedColour : GlyphColor(g, baseColour);
            painter.DrawGlyph(g.face, g.codepoint, size, g.pen + offset, toCanvas, colour);
            if (g.embolden)
            {
                painter.DrawGlyph(g.face, g.codepoint, size, g.pen + offset + new Vector2(size * EmboldenEm, 0f), toCanvas, colour);
            }
        }
    }

    private TextSettings CurrentSettings(int fonts) => new(
        _text, fontSize, fontStyle, lineSpacing, alignment, horizontalOverflow, verticalOverflow, richText, readsLinks,
        rectTransform?.rect ?? default, fonts);
}
