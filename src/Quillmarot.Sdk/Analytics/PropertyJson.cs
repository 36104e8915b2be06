using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarot.Sdk.Analytics;

/// <summary>
/// How property values are written: numbers and booleans as JSON numbers and booleans, date-times
/// as "yyyy-MM-dd HH:mm:ss.fff" texts, enumerators by name, anything else as its invariant text.
/// </summary>
public static class PropertyJson
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        short s16 => JsonValue.Create(s16),
        byte u8 => JsonValue.Create(u8),
        uint u32 => JsonValue.Create(u32),
        ulong u64 => JsonValue.Create(u64),
        decimal m => JsonValue.Create(m),
        float f => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
        DateTime t => JsonValue.Create(t.ToString(TimeFormat, CultureInfo.InvariantCulture)),
        DateTimeOffset t => JsonValue.Create(t.ToString(TimeFormat, CultureInfo.InvariantCulture)),
        Enum e => JsonValue.Create(e.ToString()),
        IFormattable f => JsonValue.Create(f.ToString(null, CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(value.ToString()),
    };

    /// <summary>The value as an exact decimal when it is a finite number; used to add to user properties.</summary>
    public static bool TryGetNumber(object? value, out decimal number)
    {
        try
        {
            switch (value)
            {
                case int i: number = i; return true;
                case long l: number = l; return true;
                case short s: number = s; return true;
                case byte b: number = b; return true;
                case uint u: number = u; return true;
                case ulong u: number = u; return true;
                case decimal m: number = m; return true;
                case float f when float.IsFinite(f): number = (decimal)f; return true;
                case double d when double.IsFinite(d): number = (decimal)d; return true;
            }
        }
        catch (OverflowException)
        {
        }
        number = 0;
        return false;
    }

    /// <summary>A stored node as an exact decimal when it holds a number.</summary>
    public static bool TryGetNumber(JsonNode? node, out decimal number)
    {
        number = 0;
        return node is JsonValue v
            && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
            && decimal.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }
}
