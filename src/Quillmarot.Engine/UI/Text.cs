using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Text in an element's rectangle: size, colour, alignment, wrapping, line spacing, style, rich-text
/// colour spans, and an optional shadow or outline. The layout is kept until something it depends on
/// changes.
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
            _layout.Update(CurrentSettings(fonts.version), fonts);
            return _layout;
        }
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
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.visible)
            {
                continue;
            }
            var colour = useFixed ? fixedColour : GlyphColor(g, baseColour);
            painter.DrawGlyph(g.face, g.codepoint, fontSize, g.pen + offset, toCanvas, colour);
            if (g.embolden)
            {
                painter.DrawGlyph(g.face, g.codepoint, fontSize, g.pen + offset + new Vector2(fontSize * EmboldenEm, 0f), toCanvas, colour);
            }
        }
    }

    private TextSettings CurrentSettings(int fonts) => new(
        _text, fontSize, fontStyle, lineSpacing, alignment, horizontalOverflow, verticalOverflow, richText, readsLinks,
        rectTransform?.rect ?? default, fonts);
}
