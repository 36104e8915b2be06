/*
 * Writes the two looping clips as .anim.json files under the content folder. Write is a lazy
 * iterator: each file is created only when the caller's loop reaches it.
 */
namespace Quillmarot.ContentTool.Panels;

/// <summary>The looping animation clips the dialog skins play on their own: slow rays, a breathing reward.</summary>
public static class PanelClips
{
    public const string Spin = "UI/spin";
    public const string Breathe = "UI/breathe";

    public static IEnumerable<string> Write(string content)
    {
        // Linear keys and a full turn of -360 make the loop seamless at constant speed.
        yield return WriteClip(content, Spin, """
            {"length": 12, "wrap": "Loop", "curves": [{"path": "", "property": "rotation", "interpolation": "Linear",
              "keys": [[0, 0, 0, 0], [12, 0, 0, -360]]}]}
            """);
        yield return WriteClip(content, Breathe, """
            {"length": 1.6, "wrap": "Loop", "curves": [{"path": "", "property": "scale", "interpolation": "Smooth",
              "keys": [[0, 1, 1, 1], [0.8, 1.06, 1.06, 1], [1.6, 1, 1, 1]]}]}
            """);
    }

    private static string WriteClip(string content, string path, string json)
    {
        // "UI/spin" becomes UI/spin.anim.json under the content folder; an existing file is
        // overwritten.
        var file = Path.Combine(content, path + ".anim.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json.Trim() + "\n");
        return file;
    }
}
