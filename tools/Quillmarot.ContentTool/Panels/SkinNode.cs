using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// One object of a skin template, built fluently and written as the template JSON the game loads:
/// <c>SkinNode.Ui("Btn_Ok").Size(400, 140).At(0, -300).Image("UI/button", "#3BA55C", sliced: true)</c>.
/// Every node is an interface element (it has a rectangle); units are those of the 1080 × 1920 canvas, y up.
/// </summary>
public sealed class SkinNode
{
    private readonly JsonObject _node = new();
    private readonly JsonObject _rect = new();
    private readonly JsonArray _components = [];
    private readonly JsonArray _children = [];

    private SkinNode(string name)
    {
        _node["name"] = name;
    }

    public static SkinNode Ui(string name) => new(name);

    /// <summary>Fills the parent.</summary>
    public SkinNode Stretch()
    {
        _rect["stretch"] = true;
        return this;
    }

    public SkinNode Size(float width, float height)
    {
        _rect["size"] = new JsonArray(width, height);
        return this;
    }

    /// <summary>Anchors the rectangle at one point of its parent (0..1 each; the centre when not set).</summary>
    public SkinNode Anchor(float x, float y)
    {
        _rect["anchor"] = new JsonArray(x, y);
        return this;
    }

    public SkinNode At(float x, float y)
    {
        _rect["anchoredPosition"] = new JsonArray(x, y);
        return this;
    }

    /// <summary>Anchors the rectangle to a part of its parent (fractions, x then y).</summary>
    public SkinNode Anchored(float minX, float minY, float maxX, float maxY)
    {
        _rect["anchorMin"] = new JsonArray(minX, minY);
        _rect["anchorMax"] = new JsonArray(maxX, maxY);
        return this;
    }

    public SkinNode Pivot(float x, float y)
    {
        _rect["pivot"] = new JsonArray(x, y);
        return this;
    }

    public SkinNode Scale(float s)
    {
        _node["scale"] = s;
        return this;
    }

    /// <summary>Turns the object about the screen axis (degrees, counter-clockwise).</summary>
    public SkinNode Tilt(float degrees)
    {
        _node["rotation"] = new JsonArray(0, 0, degrees);
        return this;
    }

    /// <summary>Left inactive in the template.</summary>
    public SkinNode Hidden()
    {
        _node["active"] = false;
        return this;
    }

    /// <summary>Active in the template (undoes <see cref="Hidden"/> of a shared piece).</summary>
    public SkinNode Shown()
    {
        _node["active"] = true;
        return this;
    }

    public SkinNode Image(string? sprite, string color = "#FFFFFF", bool sliced = false, bool raycast = true, bool preserveAspect = false)
    {
        var c = new JsonObject { ["component"] = "Image", ["color"] = color };
        if (sprite is not null)
        {
            c["sprite"] = sprite;
        }
        if (sliced)
        {
            c["type"] = "Sliced";
        }
        if (!raycast)
        {
            c["raycastTarget"] = false;
        }
        if (preserveAspect)
        {
            c["preserveAspect"] = true;
        }
        _components.Add(c);
        return this;
    }

    /// <summary>
    /// A text; <paramref name="outline"/> draws a dark edge around light letters on colour. A text that
    /// does not fit its box (a longer translation) shrinks, down to <see cref="SmallestShare"/> of its size.
    /// </summary>
    public SkinNode Text(string text, int size, string color, string alignment = "MiddleCenter", string? outline = null, bool wrap = true)
    {
        var c = new JsonObject
        {
            ["type"] = "Text",
            ["text"] = text,
            ["fontSize"] = size,
            ["minFontSize"] = SmallestSize(size),
            ["color"] = color,
            ["alignment"] = alignment,
            ["raycastTarget"] = false,
        };
        if (!wrap)
        {
            c["horizontalOverflow"] = "Overflow";
        }
        if (outline is not null)
        {
            c["effect"] = "Outline";
            c["effectColor"] = outline;
            c["effectDistance"] = new JsonArray(Math.Max(2, size / 24), -Math.Max(2, size / 24));
        }
        _components.Add(c);
        return this;
    }

    /// <summary>How small a text may shrink to fit, as a share of its size.</summary>
    public const float SmallestShare = 0.6f;

    /// <summary>The smallest size a text of <paramref name="size"/> shrinks to.</summary>
    public static int SmallestSize(int size) => Math.Max(16, (int)MathF.Round(size * SmallestShare));

    /// <summary>Any other component, given as its template entry.</summary>
    public SkinNode With(JsonObject component)
    {
        _components.Add(component);
        return this;
    }

    public SkinNode Add(params SkinNode[] children)
    {
        foreach (var child in children)
        {
            _children.Add(child.Build());
        }
        return this;
    }

    public JsonObject Build()
    {
        var o = _node.DeepClone().AsObject();
        o["rect"] = _rect.DeepClone();
        if (_components.Count > 0)
        {
            o["components"] = _components.DeepClone();
        }
        if (_children.Count > 0)
        {
            o["children"] = _children.DeepClone();
        }
        return o;
    }
}
