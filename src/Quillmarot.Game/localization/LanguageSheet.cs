using System.Globalization;
using System.Text.RegularExpressions;
using CsvHelper;
using CsvHelper.Configuration;

namespace Quillmarot.Game.Localization;

/// <summary>
/// Reads the language sheet: a table with a row per text, the column "key", one column per language
/// named by its code ("en", "zh-Hans", "zh-Hant") and any other columns for the translators' notes.
/// Line breaks in a cell are read as "\r\n", however the program that saved the sheet wrote them.
/// A translation whose format placeholders ("{0}", "{1:F2}") are not the English one's is refused
/// with one error line naming the key and the language, and the English is shown in its place; so is
/// an empty cell, silently. A sheet that cannot be read at all gives one error line and no texts.
/// </summary>
public static partial class LanguageSheet
{
    public const string KeyColumn = "key";

    /// <summary>The packaged sheet, a text resource.</summary>
    public const string PATH = "file/Languages";

    public static TextTable Read(string text, Action<string> error)
    {
        var table = new TextTable();
        var config = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            // Spreadsheet programs write blank lines and ragged rows; a stray quote is damage.
            IgnoreBlankLines = true,
            MissingFieldFound = null,
            DetectColumnCountChanges = false,
            TrimOptions = TrimOptions.None,
        };
        try
        {
            using var reader = new StringReader(text.TrimStart('\uFEFF'));
            using var csv = new CsvReader(reader, config);
            if (!csv.Read() || !csv.ReadHeader() || csv.HeaderRecord is not { } header)
            {
                error("The language sheet is empty; English is shown.");
                return TextTable.Empty;
            }
            var keyColumn = Array.IndexOf(header, KeyColumn);
            var englishColumn = Array.IndexOf(header, LanguageCode.English);
            if (keyColumn < 0 || englishColumn < 0)
            {
                error($"The language sheet has no \"{KeyColumn}\" or \"{LanguageCode.English}\" column; English is shown.");
                return TextTable.Empty;
            }
            var languages = new List<(int Column, string Code)>();
            for (var c = 0; c < header.Length; c++)
            {
                if (c != englishColumn && LanguageCode.Parse(header[c]) is { } code && code != LanguageCode.Pseudo)
                {
                    languages.Add((c, code));
                }
            }
            var rows = new List<string[]>();
            while (csv.Read())
            {
                rows.Add(csv.Parser.Record ?? []);
            }
            foreach (var row in rows)
            {
                var key = Cell(row, keyColumn).Trim();
                var english = Cell(row, englishColumn);
                if (key.Length == 0)
                {
                    continue;
                }
                if (table.Has(key))
                {
                    error($"The language sheet has the key \"{key}\" twice; the first row is used.");
                    continue;
                }
                table.Set(key, LanguageCode.English, english);
                var wanted = Placeholders(english);
                foreach (var (column, code) in languages)
                {
                    var cell = Cell(row, column);
                    if (cell.Length == 0)
                    {
                        continue;
                    }
                    var found = Placeholders(cell);
                    if (found != wanted)
                    {
                        error($"The language sheet's \"{key}\" in {code} has the placeholders [{found}] where English has [{wanted}]; English is shown.");
                        continue;
                    }
                    table.Set(key, code, cell);
                }
            }
        }
        catch (CsvHelperException ex)
        {
            error($"The language sheet could not be read ({FirstLine(ex.Message)}); English is shown.");
            return TextTable.Empty;
        }
        return table;
    }

    /// <summary>The placeholders of a format text, sorted, as one text ("{0} {1:F2}"); doubled braces are no placeholders.</summary>
    public static string Placeholders(string text)
    {
        var found = new List<string>();
        foreach (Match m in PlaceholderPattern().Matches(text.Replace("{{", "").Replace("}}", "")))
        {
            found.Add(m.Value);
        }
        found.Sort(StringComparer.Ordinal);
        return string.Join(" ", found);
    }

    private static string Cell(string[] row, int column) =>
        column < row.Length ? row[column].Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal) : "";

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    [GeneratedRegex(@"\{\d+(,-?\d+)?(:[^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
