/*
 * Prints a JSON tree so that short parts stay on one line. The public Write starts the recursive
 * one at indent 0; at each node that asks Flat for the one-line form, and only an object or array
 * too long for the line is opened up, with its children going through the same choice two spaces
 * deeper.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool;

/// <summary>Writes JSON for people: anything that fits on one line stays on one line, the rest is indented.</summary>
public static class CompactJson
{
    /// <summary>
    /// The limit covers the indent plus the one-line text: at indent 4, a 106-character array stays
    /// flat and a 107-character one is split.
    /// </summary>
    private const int LineWidth = 110;

    private static readonly JsonSerializerOptions Inline = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        var flat = Flat(node);
        // Strings, numbers and null have nothing to split, so they go out flat at any length.
        if (flat.Length + indent <= LineWidth || node is not (JsonObject or JsonArray))
        {
            sb.Append(flat);
            return;
        }
        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(JsonSerializer.Serialize(key, Inline)).Append(": ");
                Write(sb, value, indent + 2);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
            return;
        }
        var array = (JsonArray)node;
        sb.Append("[\n");
        for (var i = 0; i < array.Count; i++)
        {
            sb.Append(pad);
            Write(sb, array[i], indent + 2);
            sb.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append(']');
    }

    private static string Flat(JsonNode? node)
    {
        // A JSON null inside an object or array is a C# null here, so it has no node to ask for
        // its text.
        var text = node is null ? "null" : node.ToJsonString(Inline);
        // One space after separators reads better on a single line.
        var sb = new StringBuilder(text.Length + 16);
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            sb.Append(c);
            if (c == '"' && (i == 0 || text[i - 1] != '\\'))
            {
                inString = !inString;
            }
            else if (!inString && (c == ',' || c == ':'))
            {
                sb.Append(' ');
            }
        }
        return sb.ToString();
    }
}
