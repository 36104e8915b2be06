using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// Reads and writes the preference file. The file is one JSON object with an entry per key; each
/// entry names its type in "t" ("i" integer, "f" float, "s" string) and holds the value in "v":
/// <c>{"score":{"t":"i","v":5},"volume":{"t":"f","v":0.75},"name":{"t":"s","v":"Ann"}}</c>.
/// Floats that JSON cannot carry as numbers are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class PreferenceCodec
{
    private static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("t");
    private static readonly JsonEncodedText ValueName = JsonEncodedText.Encode("v");
    private static readonly JsonEncodedText IntTag = JsonEncodedText.Encode("i");
    private static readonly JsonEncodedText FloatTag = JsonEncodedText.Encode("f");
    private static readonly JsonEncodedText StringTag = JsonEncodedText.Encode("s");

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public PreferenceCodec()
    {
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        });
    }

    /// <summary>Encodes every value into a buffer that the next call reuses.</summary>
    public ReadOnlySpan<byte> Encode(Dictionary<string, PreferenceValue> values)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var pair in values)
        {
            _writer.WriteStartObject(pair.Key);
            var value = pair.Value;
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteString(TypeName, IntTag);
                    _writer.WriteNumber(ValueName, value.Int);
                    break;
                case PreferenceKind.Float:
                    _writer.WriteString(TypeName, FloatTag);
                    if (float.IsFinite(value.Float))
                    {
                        _writer.WriteNumber(ValueName, value.Float);
                    }
                    else
                    {
                        _writer.WriteString(ValueName, value.Float.ToString(CultureInfo.InvariantCulture));
                    }
                    break;
                default:
                    _writer.WriteString(TypeName, StringTag);
                    _writer.WriteString(ValueName, value.Text);
                    break;
            }
            _writer.WriteEndObject();
        }
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>
    /// Decodes a whole file into <paramref name="values"/>. Returns null on success, or the reason
    /// the text is not a preference file (nothing is added then).
    /// </summary>
    public string? Decode(byte[] bytes, Dictionary<string, PreferenceValue> values)
    {
        var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!TryDecodeEntry(entry.Value, out var value))
                {
                    return "the entry \"" + entry.Name + "\" is malformed";
                }
                read[entry.Name] = value;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text that is not valid UTF-8.
            return e.Message;
        }
        foreach (var pair in read)
        {
            values[pair.Key] = pair.Value;
        }
        return null;
    }

    private static bool TryDecodeEntry(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var stored))
        {
            return false;
        }
        switch (type.GetString())
        {
            case "i" when stored.ValueKind == JsonValueKind.Number && stored.TryGetInt32(out var number):
                value = PreferenceValue.Of(number);
                return true;
            case "f" when stored.ValueKind == JsonValueKind.Number && stored.TryGetSingle(out var real):
                value = PreferenceValue.Of(real);
                return true;
            case "f" when stored.ValueKind == JsonValueKind.String
                && float.TryParse(stored.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                value = PreferenceValue.Of(special);
                return true;
            case "s" when stored.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(stored.GetString());
                return true;
            default:
                return false;
        }
    }
}
