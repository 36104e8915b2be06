using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool;

/// <summary>
/// Gives every written text of a template a key in the language sheet: each object whose text has a
/// letter in it gets a <c>LocalizedText</c> keyed "TEMPLATE/PARENT/OBJECT" (the template's root name,
/// the name of the object's parent and its own; "TEMPLATE/OBJECT" just below the root), so the game
/// shows the text in the player's language. Objects that come to one key share it, and must then say
/// the same.
/// </summary>
public static class SkinTexts
{
    public const string Component = "LocalizedText";

    /// <summary>Adds the keys to <paramref name="root"/> (again: a key already there is set anew) and gives the keyed texts, by key.</summary>
    public static SortedDictionary<string, string> Key(JsonObject root)
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var template = root["name"]?.GetValue<string>() ?? "";
        Walk(root, template, template, found);
        return found;
    }

    private static void Walk(JsonObject node, string template, string parent, SortedDictionary<string, string> found)
    {
        if (node["components"] is JsonArray components)
        {
            string? text = null;
            JsonObject? keyed = null;
            foreach (var c in components)
            {
                if (c is not JsonObject component)
                {
                    continue;
                }
                var type = component["type"]?.GetValue<string>();
                if (type is "Text" or "LinkText" && component["text"]?.GetValue<string>() is { } written)
                {
                    text = written;
                }
                if (type == Component)
                {
                    keyed = component;
                }
            }
            if (text is not null && text.Any(char.IsLetter))
            {
                var name = node["name"]?.GetValue<string>() ?? "";
                var key = parent == template ? template + "/" + name : template + "/" + parent + "/" + name;
                if (found.TryGetValue(key, out var other) && other != text)
                {
                    throw new InvalidOperationException($"{key} is written both \"{other}\" and \"{text}\"; give the objects different names");
                }
                found[key] = text;
                if (keyed is null)
                {
                    keyed = new JsonObject { ["type"] = Component };
                    components.Add(keyed);
                }
                keyed["key"] = key;
            }
            else if (keyed is not null)
            {
                components.Remove(keyed);
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject o)
                {
                    Walk(o, template, node == node.Root ? template : node["name"]?.GetValue<string>() ?? "", found);
                }
            }
        }
    }
}
