using System.Collections;
using System.Globalization;
using System.Text;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Collections and dictionaries as text.</summary>
public static class IEnumerableUtil
{
    /// <summary>What <see cref="DicToString"/> writes of each pair.</summary>
    public enum dicType
    {
        key = 0,
        value = 1,
        keyandvalue = 2,
    }

    /// <summary>
    /// prefix + element + suffix for every element, joined by <paramref name="separator"/>. Elements are
    /// texts, whole numbers or scene objects and components (their names); any other element gives null.
    /// </summary>
    public static string? ListToString(IEnumerable list, string separator, string prefix, string suffix)
    {
        var text = new StringBuilder();
        foreach (var item in list)
        {
            var itemText = TextOf(item);
            if (itemText is null)
            {
                return null;
            }
            text.Append(prefix).Append(TrimEnding(itemText)).Append(suffix).Append(separator);
        }
        return WithoutLastSeparator(text, separator);
    }

    /// <summary>
    /// The pairs of a dictionary with text keys as text; values are texts, whole numbers or scene
    /// objects and components. A pair of any other kind gives null.
    /// </summary>
    public static string? DicToString(IDictionary list, string separator, dicType type, string prefix, string suffix)
    {
        var text = new StringBuilder();
        foreach (DictionaryEntry pair in list)
        {
            var valueText = TextOf(pair.Value);
            if (pair.Key is not string key || valueText is null)
            {
                return null;
            }
            key = TrimEnding(key);
            valueText = TrimEnding(valueText);
            switch (type)
            {
                case dicType.key:
                    text.Append(prefix).Append(key).Append(suffix);
                    break;
                case dicType.value:
                    text.Append(prefix).Append(valueText).Append(suffix);
                    break;
                default:
                    text.Append(key).Append(" = ").Append(prefix).Append(valueText).Append(suffix);
                    break;
            }
            text.Append(separator);
        }
        return WithoutLastSeparator(text, separator);
    }

    /// <summary>The text trimmed at both ends, a trailing NUL character counted as white space.</summary>
    public static string TrimEnding(string? v)
    {
        if (string.IsNullOrEmpty(v))
        {
            return "";
        }
        if (v[^1] == '\0')
        {
            v = v[..^1] + " ";
        }
        return v.Trim();
    }

    /// <summary>The same keys with each value as invariant text; an absent map gives an empty one.</summary>
    public static Dictionary<string, string> GetKeysObjToStr(IDictionary<string, object?>? map)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (map is null)
        {
            return result;
        }
        foreach (var pair in map)
        {
            result[pair.Key] = Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? "";
        }
        return result;
    }

    private static string? TextOf(object? item) => item switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        SceneObject o => o.name,
        Component c when !c.IsDestroyed => c.name,
        _ => null,
    };

    private static string WithoutLastSeparator(StringBuilder text, string separator)
    {
        if (text.Length == 0)
        {
            return "";
        }
        var all = text.ToString();
        var last = separator.Length == 0 ? -1 : all.LastIndexOf(separator, StringComparison.Ordinal);
        return last < 0 ? all : all[..last];
    }
}
