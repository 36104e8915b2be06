using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// One element of a drawn frame, in drawing order: what it painted (shapes and glyphs in canvas
/// units), the rectangle it was laid out in, the clipping it inherited and the canvas it belongs to.
/// </summary>
public sealed class DrawnElement
{
    internal DrawnElement(int order, Component element, Canvas? root, bool background, Rect? frame, Rect? clip)
    {
        Order = order;
        Element = element;
        RootCanvas = root;
        for (var t = element.transform; t is not null && root is not null && t != root.transform; t = t.parent)
        {
            Layer = t;
        }
        Background = background;
        Frame = frame;
        Clip = clip;
    }

    /// <summary>Place in the drawing order (later elements are painted over earlier ones).</summary>
    public int Order { get; }

    /// <summary>The component that painted.</summary>
    public Component Element { get; }

    /// <summary>The root canvas the element is drawn on.</summary>
    public Canvas? RootCanvas { get; }

    /// <summary>The child of the root canvas the element is under (a layer of views), or null for the canvas's own graphics.</summary>
    public Transform? Layer { get; }

    /// <summary>Drawn behind the 3D world.</summary>
    public bool Background { get; }

    /// <summary>The element's own rectangle in canvas units (axis-aligned bounds), or null without a rect transform.</summary>
    public Rect? Frame { get; }

    /// <summary>The rectangle masks above it clip to, in canvas units, or null when nothing clips it.</summary>
    public Rect? Clip { get; }

    public List<DrawnShape> Shapes { get; } = [];

    public List<DrawnGlyph> Glyphs { get; } = [];

    /// <summary>The object's path from its root, for reports: "Root/child/grandchild".</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var t = Element.transform; t is not null; t = t.parent)
            {
                names.Add(t.gameObject.name);
            }
            names.Reverse();
            return string.Join('/', names);
        }
    }

    public override string ToString() => Path;
}
