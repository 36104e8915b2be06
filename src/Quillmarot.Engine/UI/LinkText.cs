using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Text whose <c>&lt;a href="target"&gt;label&lt;/a&gt;</c> spans are links: drawn in the link colour
/// (unless a colour tag says otherwise) and underlined; a left click on a label reports its target to
/// <see cref="onLinkClicked"/>. A click beside every label reports nothing.
/// </summary>
public class LinkText : Text, IPointerClickHandler
{
    public Color linkColor = Color.FromBytes(30, 111, 232);

    public bool underlineLinks = true;

    /// <summary>Called with the target of a clicked link.</summary>
    public readonly ValueEvent<string> onLinkClicked = new();

    private protected override bool readsLinks => true;

    /// <summary>The target of the link at a canvas position, or null.</summary>
    public string? LinkAt(Vector2 canvasPosition)
    {
        if (CanvasSpace.CanvasToLocal(transform, canvasPosition) is not { } local)
        {
            return null;
        }
        var laid = layout;
        var link = laid.LinkAt(local);
        return link >= 0 ? laid.linkTargets[link] : null;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }
        if (LinkAt(eventData.position) is { } target)
        {
            onLinkClicked.Invoke(target);
        }
    }

    public override void DrawOnCanvas(ICanvasPainter painter, float alpha)
    {
        base.DrawOnCanvas(painter, alpha);
        if (!underlineLinks || rectTransform is not { } rt)
        {
            return;
        }
        var laid = layout;
        var toCanvas = painter.LocalToCanvas(rt);
        var thickness = Math.Max(1.5f, fontSize * 0.06f);
        var runs = laid.runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.link < 0)
            {
                continue;
            }
            var first = laid.glyphs[run.start];
            var last = laid.glyphs[run.start + run.count - 1];
            var colour = GlyphColor(first, ColorFor(alpha));
            var y = first.pen.Y - fontSize * 0.12f;
            var line = new Rect(first.pen.X, y - thickness, last.pen.X + last.advance - first.pen.X, thickness);
            CanvasGeometry.Quad(painter, null, toCanvas, line, new Rect(0f, 0f, 1f, 1f), colour);
        }
    }

    private protected override Color GlyphColor(in TextGlyph glyph, Color baseColour)
    {
        if (glyph.link >= 0 && !glyph.hasColor)
        {
            var c = linkColor * stateTint;
            return c.WithAlpha(c.a * baseColour.a);
        }
        return base.GlyphColor(glyph, baseColour);
    }
}
