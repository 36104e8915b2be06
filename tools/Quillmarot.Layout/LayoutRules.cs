using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Layout;

/// <summary>
/// Finds what looks broken in one drawn frame of the interface, from what each element painted: the
/// ink of every glyph (measured from the font's outlines), the shapes of every image with the
/// opacity of their textures, and the order they are painted in. What a later element covers is
/// seen through its opacity, so a text under a dim still counts as showing, while one under an
/// opaque card does not.
/// </summary>
public sealed class LayoutRules
{
    /// <summary>Below this much of its own opacity left, something no longer shows.</summary>
    public const float Shows = 0.25f;

    /// <summary>An image at least this opaque at a point is drawn there (a translucent control still reads as one).</summary>
    public const float Drawn = 0.2f;

    /// <summary>An image this opaque at a point hides what is under it there.</summary>
    public const float Hides = 0.5f;

    /// <summary>Elements covering this share of the canvas are backdrops (a dim, a full-screen card), not controls or icons.</summary>
    private const float BackdropShare = 0.4f;

    private const float CanvasArea = CanvasScreen.ReferenceWidth * CanvasScreen.ReferenceHeight;

    private readonly GlyphInk _ink = new();
    private readonly TextureAlpha _alpha = new();

    /// <summary>Every finding in a frame, one per fault, in drawing order.</summary>
    public List<LayoutFinding> Find(IReadOnlyList<DrawnElement> drawn, string view, string size)
    {
        var items = new List<Item>();
        foreach (var e in drawn)
        {
            if (e.Element is Graphic && !e.Background && (e.Shapes.Count > 0 || e.Glyphs.Count > 0))
            {
                items.Add(new Item(e, _ink));
            }
        }
        var findings = new List<LayoutFinding>();
        void Add(FindingKind kind, string detail) => findings.Add(new LayoutFinding(view, size, kind, detail));
        foreach (var t in items.Where(i => i.IsText))
        {
            Overflow(t, Add);
        }
        for (var a = 0; a < items.Count; a++)
        {
            for (var b = a + 1; b < items.Count; b++)
            {
                var lower = items[a];
                var upper = items[b];
                if (!Overlaps(lower.Bounds, upper.Bounds) || Related(lower, upper))
                {
                    continue;
                }
                if (lower.IsText && upper.IsText)
                {
                    TextOverText(items, lower, upper, Add);
                }
                else if (lower.IsText && upper.IsImage && !upper.IsBackdrop)
                {
                    IconOverText(items, lower, upper, Add);
                }
                else if (lower.IsButton && upper.IsButton && !lower.IsBackdrop && !upper.IsBackdrop)
                {
                    ButtonOverButton(items, lower, upper, Add);
                }
            }
        }
        return findings;
    }

    private static void Overflow(Item t, Action<FindingKind, string> add)
    {
        var text = (Text)t.Drawn.Element;
        var ink = t.Bounds;
        if (t.Drawn.Frame is { } frame)
        {
            var slack = 3f + text.fontSize * 0.04f + (text.effect == TextEffect.None ? 0f : text.effectDistance.Length());
            var sides = new List<string>();
            Side(sides, "left", frame.x - ink.x, slack);
            Side(sides, "right", ink.xMax - frame.xMax, slack);
            Side(sides, "bottom", frame.y - ink.y, slack);
            Side(sides, "top", ink.yMax - frame.yMax, slack);
            if (sides.Count > 0)
            {
                add(FindingKind.TextOverflows, $"{t} leaves its {Size(frame)} box by {string.Join(", ", sides)}");
            }
        }
        if (t.Drawn.Clip is { } clip && Overlaps(ink, clip) && !Inside(ink, clip, 1f))
        {
            add(FindingKind.TextCut, $"{t} is cut by the {Size(clip)} mask above it");
        }
        var laid = text.layout;
        if (laid.lines.Count * laid.lineHeight < laid.preferredHeight - 0.5f)
        {
            add(FindingKind.TextCut, $"{t} shows {laid.lines.Count} of its {Math.Round(laid.preferredHeight / Math.Max(1f, laid.lineHeight))} lines");
        }
    }

    private static void Side(List<string> sides, string side, float by, float slack)
    {
        if (by > slack)
        {
            sides.Add($"{by.ToString("0", CultureInfo.InvariantCulture)} at the {side}");
        }
    }

    private void TextOverText(List<Item> items, Item lower, Item upper, Action<FindingKind, string> add)
    {
        if (lower.Label == upper.Label && Area(Intersect(lower.Bounds, upper.Bounds)) > 0.7f * Math.Min(Area(lower.Bounds), Area(upper.Bounds)))
        {
            // The same words drawn twice on one spot: a text's own shadow or glow.
            return;
        }
        foreach (var g in upper.Glyphs)
        {
            foreach (var h in lower.Glyphs)
            {
                if (!Overlaps(g, h))
                {
                    continue;
                }
                var overlap = Intersect(g, h);
                foreach (var p in Samples(overlap, 3))
                {
                    if (Visibility(items, lower, p, upper.Drawn.Order) > Shows)
                    {
                        var title = upper.Path.Contains("title", StringComparison.OrdinalIgnoreCase);
                        add(title ? FindingKind.TitleShowsThrough : FindingKind.TextOverText,
                            title ? $"{lower} shows through the title {upper}" : $"{upper} is drawn over {lower}");
                        return;
                    }
                }
            }
        }
    }

    private void IconOverText(List<Item> items, Item text, Item icon, Action<FindingKind, string> add)
    {
        int showing = 0, covered = 0;
        foreach (var g in text.Glyphs)
        {
            if (!Overlaps(g, icon.Bounds))
            {
                continue;
            }
            foreach (var p in Samples(Inset(g, 0.15f), 3))
            {
                if (Visibility(items, text, p, icon.Drawn.Order) <= Shows)
                {
                    continue;
                }
                showing++;
                if (Opacity(icon, p) >= Hides)
                {
                    covered++;
                }
            }
        }
        // A text hidden whole is covered on purpose; one hidden in part shows a cut-off word.
        var visible = 0;
        foreach (var g in text.Glyphs)
        {
            foreach (var p in Samples(Inset(g, 0.15f), 3))
            {
                if (Visibility(items, text, p, icon.Drawn.Order) > Shows)
                {
                    visible++;
                }
            }
        }
        if (covered >= 2 && covered < 0.9f * visible)
        {
            add(FindingKind.IconOverText, $"{icon} covers part of {text}");
        }
    }

    private void ButtonOverButton(List<Item> items, Item lower, Item upper, Action<FindingKind, string> add)
    {
        var overlap = Intersect(lower.Bounds, upper.Bounds);
        var hits = 0;
        foreach (var p in Samples(overlap, 4))
        {
            if (Opacity(upper, p) > Drawn && Visibility(items, lower, p, upper.Drawn.Order) > Shows)
            {
                hits++;
            }
        }
        if (hits >= 2)
        {
            var hud = lower.Drawn.Layer != upper.Drawn.Layer;
            add(FindingKind.ButtonOverButton, hud ? $"{upper} is drawn over the control {lower} beneath" : $"{upper} is drawn over {lower}");
        }
    }

    /// <summary>How much of an element shows at a point just before element <paramref name="before"/> is painted (0..1).</summary>
    private float Visibility(List<Item> items, Item of, Vector2 p, int before)
    {
        var shows = of.IsText ? of.TextAlpha : Opacity(of, p);
        foreach (var c in items)
        {
            if (shows <= 0f || c.Drawn.Order >= before)
            {
                break;
            }
            if (c.Drawn.Order <= of.Drawn.Order || !c.IsImage || !c.Bounds.Contains(p))
            {
                continue;
            }
            shows *= 1f - Opacity(c, p);
        }
        return shows;
    }

    /// <summary>How opaque an image is at a point: its colour's opacity times its texture's there.</summary>
    private float Opacity(Item item, Vector2 p)
    {
        var best = 0f;
        foreach (var s in item.Drawn.Shapes)
        {
            if (s.Color.a <= best)
            {
                continue;
            }
            if (UvAt(s.A, s.B, s.C, p, out var uv) || (!s.IsTriangle && UvAt(s.A, s.C, s.D, p, out uv)))
            {
                best = Math.Max(best, s.Color.a * _alpha.At(s.Texture, uv.X, uv.Y));
            }
        }
        return best;
    }

    /// <summary>Whether a point is inside a triangle, and its texture coordinate there.</summary>
    private static bool UvAt(in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, Vector2 p, out Vector2 uv)
    {
        uv = default;
        var v0 = b.position - a.position;
        var v1 = c.position - a.position;
        var v2 = p - a.position;
        var d = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(d) < 1e-6f)
        {
            return false;
        }
        var s = (v2.X * v1.Y - v1.X * v2.Y) / d;
        var t = (v0.X * v2.Y - v2.X * v0.Y) / d;
        if (s < -1e-4f || t < -1e-4f || s + t > 1.0001f)
        {
            return false;
        }
        uv = a.uv + (b.uv - a.uv) * s + (c.uv - a.uv) * t;
        return true;
    }

    /// <summary>One element the other is drawn inside of (a label on its button, a badge on its button), or two parts of one object.</summary>
    private static bool Related(Item x, Item y)
    {
        var a = x.Drawn.Element.transform;
        var b = y.Drawn.Element.transform;
        return a == b || Under(a, b) || Under(b, a);
    }

    private static bool Under(Transform t, Transform above)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p == above)
            {
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<Vector2> Samples(Rect r, int n)
    {
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                yield return new Vector2(r.x + r.width * (i + 0.5f) / n, r.y + r.height * (j + 0.5f) / n);
            }
        }
    }

    private static Rect Inset(Rect r, float share) =>
        new(r.x + r.width * share, r.y + r.height * share, r.width * (1f - 2f * share), r.height * (1f - 2f * share));

    internal static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.x, b.x);
        var y0 = Math.Max(a.y, b.y);
        return new Rect(x0, y0, Math.Max(0f, Math.Min(a.xMax, b.xMax) - x0), Math.Max(0f, Math.Min(a.yMax, b.yMax) - y0));
    }

    private static bool Inside(Rect inner, Rect outer, float slack) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    private static float Area(Rect r) => r.width * r.height;

    private static string Size(Rect r) => $"{r.width:0}x{r.height:0}";

    /// <summary>A drawn element with what the rules read of it worked out once.</summary>
    private sealed class Item
    {
        public Item(DrawnElement drawn, GlyphInk ink)
        {
            Drawn = drawn;
            Path = drawn.Path;
            IsText = drawn.Element is Text && drawn.Glyphs.Count > 0;
            IsImage = !IsText && drawn.Shapes.Count > 0;
            Label = drawn.Element is Text text ? text.text : "";
            var bounds = (Rect?)null;
            foreach (var g in drawn.Glyphs)
            {
                var box = InkBox(g, ink.Bounds(g.Face, g.Codepoint));
                if (box.width > 0f && box.height > 0f)
                {
                    Glyphs.Add(box);
                    bounds = bounds is { } b ? Union(b, box) : box;
                }
                TextAlpha = Math.Max(TextAlpha, g.Color.a);
            }
            foreach (var s in drawn.Shapes)
            {
                var box = Box(s.A.position, s.B.position, s.C.position, s.D.position);
                bounds = bounds is { } b ? Union(b, box) : box;
            }
            Bounds = bounds ?? default;
            IsBackdrop = IsImage && Area(Bounds) >= BackdropShare * CanvasArea;
            IsButton = IsImage && drawn.Element.gameObject.GetComponent<Selectable>() is { enabled: true };
        }

        public DrawnElement Drawn { get; }

        public string Path { get; }

        public bool IsText { get; }

        public bool IsImage { get; }

        public bool IsButton { get; }

        public bool IsBackdrop { get; }

        public string Label { get; }

        /// <summary>The opacity its glyphs are drawn with.</summary>
        public float TextAlpha { get; }

        /// <summary>The ink of each glyph drawn, in canvas units.</summary>
        public List<Rect> Glyphs { get; } = [];

        public Rect Bounds { get; }

        public override string ToString() => IsText ? $"text \"{Label.Replace('\n', ' ')}\" ({Path})" : Path;

        private static Rect InkBox(DrawnGlyph g, Rect em)
        {
            if (em.width <= 0f || em.height <= 0f)
            {
                return default;
            }
            Vector2 At(float x, float y) => g.Pen + g.Right * (x * g.Size) + g.Up * (y * g.Size);
            return Box(At(em.x, em.y), At(em.x, em.yMax), At(em.xMax, em.yMax), At(em.xMax, em.y));
        }

        private static Rect Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        private static Rect Union(Rect a, Rect b)
        {
            var x0 = Math.Min(a.x, b.x);
            var y0 = Math.Min(a.y, b.y);
            return new Rect(x0, y0, Math.Max(a.xMax, b.xMax) - x0, Math.Max(a.yMax, b.yMax) - y0);
        }
    }
}
