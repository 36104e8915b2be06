namespace Quillmarot.Game.Localization;

/// <summary>The texts of the language sheet: for each key, its text in each language that has one.</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _rows = new(StringComparer.Ordinal);

    public static readonly TextTable Empty = new();

    public IEnumerable<string> Keys => _rows.Keys;

    public int Count => _rows.Count;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, when the sheet has one.</summary>
    public bool TryGet(string key, string language, out string text)
    {
        if (_rows.TryGetValue(key, out var row) && row.TryGetValue(language, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>The text of a key in a language, else its English, else null.</summary>
    public string? Find(string key, string language) =>
        TryGet(key, language, out var text) || TryGet(key, LanguageCode.English, out text) ? text : null;

    internal void Set(string key, string language, string text)
    {
        if (!_rows.TryGetValue(key, out var row))
        {
            row = new Dictionary<string, string>(StringComparer.Ordinal);
            _rows[key] = row;
        }
        row[language] = text;
    }

    internal bool Has(string key) => _rows.ContainsKey(key);
}
