/*
 * Run makes two passes that meet in one sorted map from key to text. The first walks the JSON
 * files under the content folder, lets SkinTexts key each template's texts and saves a template
 * only if that altered its tree. The second loads the CSV through Read, merges the map into its
 * rows and hands them to Write. The sheet must already exist, since Read opens it for its header
 * and rows.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsvHelper;
using CsvHelper.Configuration;

namespace Quillmarot.ContentTool;

/// <summary>
/// Keeps the language sheet, <c>file/Languages.csv</c>, in step with the templates: keys every written
/// text of every template (as the skin generators do), adds a row with the English for a text the
/// sheet does not have yet, and sets the English of a row whose template text changed (saying so,
/// since its translations may need the same change). Rows the code uses are the translators' and left
/// alone; so is every translation.
/// </summary>
public sealed class LanguageSheetGenerator
{
    public const string SheetPath = "file/Languages.csv";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _content;

    public LanguageSheetGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        // Ordinal sorting fixes the order in which new rows join the sheet, whatever the machine's
        // culture.
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(_content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            // The "*.json" pattern also matches names such as "x.mat.json", so these are dropped
            // by suffix before parsing.
            if (name.EndsWith(".mat.json", StringComparison.Ordinal) || name.EndsWith(".anim.json", StringComparison.Ordinal)
                || name.EndsWith(".sprite.json", StringComparison.Ordinal))
            {
                continue;
            }
            var before = File.ReadAllText(file);
            if (JsonNode.Parse(before) is not JsonObject root || root["name"] is null)
            {
                continue;
            }
            // A file counts as compact only if writing its parsed tree again gives exactly the
            // same text; this must be tested before Key can touch the tree, and it decides the
            // style of the save below.
            var compact = CompactJson.Write(root) == before;
            var snapshot = root.ToJsonString();
            foreach (var (key, text) in SkinTexts.Key(root))
            {
                // When two templates give the same key, the file later in ordinal path order wins.
                texts[key] = text;
            }
            // Comparing the tree with its snapshot after the loop leaves untouched templates
            // unwritten, whatever their formatting.
            if (root.ToJsonString() != snapshot)
            {
                File.WriteAllText(file, compact ? CompactJson.Write(root) : root.ToJsonString(Indented) + "\n");
                Console.WriteLine(Path.GetRelativePath(_content, file));
            }
        }
        var sheet = Path.Combine(_content, SheetPath);
        var (header, rows) = Read(sheet);
        // The map holds the same arrays as the list, so an edit through either reaches the sheet.
        // A key that occurs twice in the first column throws here, before the sheet is written.
        var byKey = rows.ToDictionary(r => r[0], StringComparer.Ordinal);
        var english = Array.IndexOf(header, "en");
        foreach (var (key, text) in texts)
        {
            if (!byKey.TryGetValue(key, out var row))
            {
                row = new string[header.Length];
                // New string arrays hold nulls; filling them matches the empty cells Read
                // produces.
                Array.Fill(row, "");
                row[0] = key;
                row[english] = text;
                rows.Add(row);
                byKey[key] = row;
                Console.WriteLine($"new text {key}: \"{text}\" (to translate)");
            }
            else if (row[english] != text)
            {
                Console.WriteLine($"changed text {key}: \"{row[english]}\" is now \"{text}\" (check its translations)");
                row[english] = text;
            }
        }
        foreach (var row in rows)
        {
            // Only keys with a slash are held against the templates; an unmatched one is reported
            // and its row stays.
            if (row[0].Contains('/') && !texts.ContainsKey(row[0]))
            {
                Console.WriteLine($"unused text {row[0]}: no template writes it any more");
            }
        }
        Write(sheet, header, rows);
        Console.WriteLine(SheetPath);
    }

    /// <summary>
    /// The invariant culture keeps the comma as separator on every machine.
    /// </summary>
    private static CsvConfiguration Config() => new(CultureInfo.InvariantCulture) { MissingFieldFound = null };

    private static (string[] Header, List<string[]> Rows) Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        using var csv = new CsvReader(reader, Config());
        csv.Read();
        csv.ReadHeader();
        var header = csv.HeaderRecord!;
        var rows = new List<string[]>();
        while (csv.Read())
        {
            var row = new string[header.Length];
            for (var i = 0; i < header.Length; i++)
            {
                // A short record is padded to the header's width: under three columns, "k,Hi"
                // becomes "k", "Hi" and "".
                row[i] = csv.TryGetField<string>(i, out var cell) ? cell ?? "" : "";
            }
            rows.Add(row);
        }
        return (header, rows);
    }

    /// <summary>UTF-8 with a byte-order mark, so spreadsheet programs read the Chinese right.</summary>
    private static void Write(string path, string[] header, List<string[]> rows)
    {
        using var writer = new StreamWriter(path, false, new UTF8Encoding(true));
        using var csv = new CsvWriter(writer, Config());
        foreach (var cell in header)
        {
            csv.WriteField(cell);
        }
        csv.NextRecord();
        foreach (var row in rows)
        {
            foreach (var cell in row)
            {
                csv.WriteField(cell);
            }
            csv.NextRecord();
        }
    }
}
