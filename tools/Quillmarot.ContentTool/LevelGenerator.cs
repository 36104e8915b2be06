/*
 * Turns every level description in the source folder into a JSON template under "Level" in the
 * content folder. Run takes each file through LevelSource.Parse, LevelTemplateWriter.Write and
 * CompactJson.Write in turn. The first bad file throws and ends the run, leaving templates already
 * written in place.
 */
namespace Quillmarot.ContentTool;

/// <summary>
/// Builds the level templates "Level/Level_N" from the level descriptions in
/// tools/Quillmarot.ContentTool/Levels (one "Level_N.txt" per level).
/// </summary>
public sealed class LevelGenerator
{
    private readonly string _content;
    private readonly string _sources;

    public LevelGenerator(string contentFolder, string? sourceFolder = null)
    {
        _content = contentFolder;
        _sources = sourceFolder ?? DefaultSources(contentFolder);
    }

    /// <summary>The descriptions beside the generator: tools/Quillmarot.ContentTool/Levels next to the content folder.</summary>
    public static string DefaultSources(string contentFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentFolder).TrimEnd(Path.DirectorySeparatorChar))!, "tools", "Quillmarot.ContentTool", "Levels");

    public void Run()
    {
        var folder = Path.Combine(_content, "Level");
        Directory.CreateDirectory(folder);
        // GetFiles promises no order, so the sort keeps the output stable; ordinal comparison puts
        // Level_10 before Level_2.
        foreach (var file in Directory.GetFiles(_sources, "Level_*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            var plan = LevelSource.Parse(File.ReadAllText(file), Path.GetFileName(file));
            var expected = Path.GetFileNameWithoutExtension(file);
            // The name must match exactly: Level_3.txt holding "level 4" stops here, and so does
            // Level_03.txt holding "level 3".
            if (expected != "Level_" + plan.Number)
            {
                throw new FormatException(Path.GetFileName(file) + ": says level " + plan.Number);
            }
            var target = Path.Combine(folder, expected + ".json");
            File.WriteAllText(target, CompactJson.Write(LevelTemplateWriter.Write(plan)));
            Console.WriteLine(Path.GetRelativePath(_content, target));
        }
    }
}
