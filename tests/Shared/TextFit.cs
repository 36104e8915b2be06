using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Tests.Shared;

/// <summary>
/// The texts showing under an object, checked as the window draws them (the same layout, the same
/// faces): each must fit its box at the size it is set in (no line wider than the box, no more lines
/// than it holds, so nothing is cut), and no two may overlap on the canvas: unless one stands on a
/// view that covers the screen (a confirmation over its dialog), or a text is drawn over the same
/// text in the same place (a switched-on look of a number).
/// </summary>
public static class TextFit
{
    public static List<string> Problems(Transform root)
    {
        var problems = new List<string>();
        var inks = new List<(string Name, Rect Ink, Transform? Cover, string Text)>();
        foreach (var text in root.gameObject.GetComponentsInChildren<Text>(false))
        {
            if (!text.enabled || text.text.Length == 0 || text.rectTransform is not { } rt || text.color.a <= 0f)
            {
                continue;
            }
            var laid = text.layout;
            var name = text.transform.PathFrom(root) + " \"" + text.text.Replace("\r\n", "\\n") + "\"";
            var box = laid.settings.rect;
            if (!Text.Fits(laid))
            {
                var widest = laid.lines.Count == 0 ? 0f : laid.lines.Max(l => l.width);
                problems.Add($"{name} does not fit its {box.width:0}×{box.height:0} box at size {laid.settings.fontSize:0}: {laid.lines.Count} line(s), widest {widest:0}, {laid.preferredHeight:0} high");
            }
            if (laid.lines.Count == 0)
            {
                continue;
            }
            var face = FontLibrary.For(text.World).Primary(text.fontStyle);
            var size = laid.settings.fontSize;
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var line in laid.lines)
            {
                if (line.width <= 0f)
                {
                    continue;
                }
                x0 = Math.Min(x0, line.x);
                x1 = Math.Max(x1, line.x + line.width);
                y0 = Math.Min(y0, line.baseline - face.Descent * size);
                y1 = Math.Max(y1, line.baseline + face.Ascent * size);
            }
            if (x0 < x1)
            {
                var a = CanvasSpace.LocalToCanvas(rt, new Vector2(x0, y0));
                var b = CanvasSpace.LocalToCanvas(rt, new Vector2(x1, y1));
                inks.Add((name, new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y)), CoverOf(text.transform, root), text.text));
            }
        }
        for (var i = 0; i < inks.Count; i++)
        {
            for (var j = i + 1; j < inks.Count; j++)
            {
                var (a, b) = (inks[i].Ink, inks[j].Ink);
                if (inks[i].Cover != inks[j].Cover || (inks[i].Text == inks[j].Text && Near(a, b)))
                {
                    continue;
                }
                var w = Math.Min(a.xMax, b.xMax) - Math.Max(a.x, b.x);
                var h = Math.Min(a.yMax, b.yMax) - Math.Max(a.y, b.y);
                // Letters may touch; they may not run into each other.
                if (w > 4f && h > 4f)
                {
                    problems.Add($"{inks[i].Name} overlaps {inks[j].Name}");
                }
            }
        }
        return problems;
    }

    /// <summary>The nearest ancestor below the root that covers the whole screen with a backdrop, or null.</summary>
    private static Transform? CoverOf(Transform text, Transform root)
    {
        for (var t = text.parent; t is not null && t != root; t = t.parent)
        {
            if (t.gameObject.GetComponent<Image>() is { } image && image.color.a >= 0.3f && t is RectTransform { anchorMin: { X: 0, Y: 0 }, anchorMax: { X: 1, Y: 1 } })
            {
                return t;
            }
        }
        return null;
    }

    private static bool Near(Rect a, Rect b) =>
        Math.Abs(a.center.X - b.center.X) < 4f && Math.Abs(a.center.Y - b.center.Y) < 4f && Math.Abs(a.width - b.width) < 0.25f * a.width;
}
