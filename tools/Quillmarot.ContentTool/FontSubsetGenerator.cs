using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsvHelper;
using CsvHelper.Configuration;

namespace Quillmarot.ContentTool;

/// <summary>
/// The fonts the game sets its text in, under "Fonts/": DejaVu Sans in two weights for Latin text
/// (with every accented letter, for the pseudo-language), and Noto Sans CJK Bold in its simplified
/// and traditional faces, cut down to the characters the language sheet uses, with their licences.
/// Made from the machine's font packages (fonts-dejavu-core, fonts-noto-cjk) with fontTools' subsetter
/// (python3-fonttools); needed only to regenerate.
/// </summary>
public sealed class FontSubsetGenerator
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/";
    private const string NotoBold = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";

    /// <summary>Latin text: printable ASCII, Latin-1, the Latin extensions and the punctuation and signs the skins write.</summary>
    private const string LatinRanges = "U+0020-007E,U+00A0-024F,U+1E00-1EFF,U+2010-2027,U+2030-205E,U+20AC,U+2122,U+2190-2193,U+221E,U+2713,U+2715";

    private readonly string _content;

    public FontSubsetGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        var folder = Path.Combine(_content, "Fonts");
        Directory.CreateDirectory(folder);
        var chinese = ChineseCharacters();
        var list = Path.Combine(Path.GetTempPath(), "quillmarot-font-text.txt");
        File.WriteAllText(list, chinese, new UTF8Encoding(false));
        Subset(DejaVu + "DejaVuSans.ttf", 0, Path.Combine(folder, "DejaVuSans.ttf"), "--unicodes=" + LatinRanges);
        Subset(DejaVu + "DejaVuSans-Bold.ttf", 0, Path.Combine(folder, "DejaVuSans-Bold.ttf"), "--unicodes=" + LatinRanges);
        // Faces 2 and 3 of the collection are the simplified and the traditional Chinese ones.
        Subset(NotoBold, 2, Path.Combine(folder, "NotoSansSC-Bold.otf"), "--text-file=" + list, "--unicodes=U+3000-303F,U+FF01-FF5E");
        Subset(NotoBold, 3, Path.Combine(folder, "NotoSansTC-Bold.otf"), "--text-file=" + list, "--unicodes=U+3000-303F,U+FF01-FF5E");
        File.Delete(list);
        File.Copy("/usr/share/doc/fonts-dejavu-core/copyright", Path.Combine(folder, "LICENSE-DejaVu.txt"), true);
        File.Copy("/usr/share/doc/fonts-noto-cjk/copyright", Path.Combine(folder, "LICENSE-NotoSansCJK.txt"), true);
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    /// <summary>Every character outside ASCII that a cell of the language sheet holds.</summary>
    private string ChineseCharacters()
    {
        var seen = new SortedSet<int>();
        using var reader = new StreamReader(Path.Combine(_content, LanguageSheetGenerator.SheetPath), Encoding.UTF8);
        using var csv = new CsvReader(reader, new CsvConfiguration(CultureInfo.InvariantCulture) { MissingFieldFound = null });
        while (csv.Read())
        {
            foreach (var cell in csv.Parser.Record ?? [])
            {
                for (var i = 0; i < cell.Length; i += char.IsSurrogatePair(cell, i) ? 2 : 1)
                {
                    var cp = char.ConvertToUtf32(cell, i);
                    if (cp >= 0x2E80)
                    {
                        seen.Add(cp);
                    }
                }
            }
        }
        var sb = new StringBuilder();
        foreach (var cp in seen)
        {
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    private static void Subset(string source, int face, string output, params string[] what)
    {
        var python = File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";
        var start = new ProcessStartInfo(python) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-m", "fontTools.subset", source, "--font-number=" + face, "--output-file=" + output, "--layout-features=*", "--no-hinting", "--name-IDs=*", "--notdef-outline" })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in what)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("fontTools did not start");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("fontTools' subsetter failed on " + source + ": " + errors);
        }
    }
}
