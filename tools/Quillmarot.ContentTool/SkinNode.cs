using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool;

/// <summary>
/// One object of a generated interface template: its name, rectangle, components and children,
/// written in the template format of content/README.md. Positions are reference-canvas units
/// (1080 × 1920, y up) from the anchor.
/// </summary>
public sealed class SkinNode
{
    private readonly JsonObject _json;
    private readonly JsonArray _components = [];
    private readonly JsonArray _children = [];

    public SkinNode(string name)
    {
        _json = new JsonObject { ["name"] = name };
    }

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> at <paramref name="x"/>, <paramref name="y"/> from an anchor point of the parent (0..1 each).</summary>
    public SkinNode At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        _json["rect"] = new JsonObject
        {
            ["anchor"] = Pair(anchorX, anchorY),
            ["anchoredPosition"] = Pair(x, y),
            ["size"] = Pair(width, height),
        };
        return this;
    }

    /// <summary>A rectangle filling the parent.</summary>
    public SkinNode Stretch()
    {
        _json["rect"] = new JsonObject { ["stretch"] = true };
        return this;
    }

    public SkinNode Inactive()
    {
        _json["active"] = false;
        return this;
    }

    public SkinNode Image(string? sprite, string color, bool raycast = false, string? type = null)
    {
        var c = new JsonObject { ["component"] = "Image", ["color"] = color, ["raycastTarget"] = raycast };
        if (sprite is not null)
        {
            c["sprite"] = sprite;
        }
        if (type is not null)
        {
            c["type"] = type;
        }
        return Add(c);
    }

    public SkinNode Text(string text, int size, string color, string alignment = "MiddleCenter", string effect = "Outline", string effectColor = "#00000080")
    {
        return Add(new JsonObject
        {
            ["type"] = "Text",
            ["text"] = text,
            ["fontSize"] = size,
            ["color"] = color,
            ["alignment"] = alignment,
            ["horizontalOverflow"] = "Overflow",
            ["effect"] = effect,
            ["effectColor"] = effectColor,
            ["effectDistance"] = Pair(3, -3),
            ["raycastTarget"] = false,
        });
    }

    /// <summary>Any other component, as its template entry.</summary>
    public SkinNode Add(JsonObject component)
    {
        _components.Add(component);
        return this;
    }

    public SkinNode Child(SkinNode child)
    {
        _children.Add(child.ToJson());
        return this;
    }

    public SkinNode Children(params SkinNode[] children)
    {
        foreach (var child in children)
        {
            Child(child);
        }
        return this;
    }

    public JsonObject ToJson()
    {
        var json = (JsonObject)_json.DeepClone();
        if (_components.Count > 0)
        {
            json["components"] = _components.DeepClone();
        }
        if (_children.Count > 0)
        {
            json["children"] = _children.DeepClone();
        }
        return json;
    }

    public static JsonObject Ref(string path) => new() { ["ref"] = path };

    public static JsonArray Pair(float a, float b) => [a, b];
}
