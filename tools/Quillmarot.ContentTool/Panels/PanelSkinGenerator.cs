/*
 * Writes the dialog and end-of-level skins to disk as indented JSON under the content folder. Two
 * tables map a file name to the method that builds its node tree, and Run joins them into one
 * sequence, so both kinds pass through the same steps: build, key the texts, write, print the
 * relative path. The clips are written before the skins.
 */
using System.Text.Json;

namespace Quillmarot.ContentTool.Panels;

/// <summary>Writes every dialog skin, "Panel/NAME.json", the end-of-level moments, "Templates/NAME.json", and the clips they play. One line per skin.</summary>
public sealed class PanelSkinGenerator
{
    /// <summary>
    /// Each key becomes the file name, and its delegate runs only when Run reaches that entry. The
    /// initializer assigns through the indexer, so a repeated key replaces the earlier entry
    /// without an error.
    /// </summary>
    private static readonly Dictionary<string, Func<SkinNode>> Skins = new(StringComparer.Ordinal)
    {
        ["Panel_Red"] = RedSkin.Build,
        ["Panel_Lose"] = LoseSkin.Build,
        ["Panel_WithDraw"] = WithDrawSkin.Build,
        ["Panel_MultiRed"] = MultiRedSkin.Build,
        ["Panel_Task"] = TaskSkin.Build,
        ["Panel_Turntable"] = TurntableSkin.Build,
        ["Panel_Puzzle"] = PuzzleSkin.Build,
        ["Panel_PigWin"] = PigWinSkin.Build,
        ["Panel_Speed"] = SpeedSkin.Build,
        ["Panel_Setting"] = SettingSkin.Build,
        ["Panel_Request"] = RequestSkin.Build,
        ["Panel_Update"] = UpdateSkin.Build,
        ["Panel_Egg"] = EggSkin.Build,
        ["Panel_GrabRed"] = GrabRedSkin.Build,
    };

    /// <summary>The end-of-level moments, "Templates/NAME.json".</summary>
    private static readonly Dictionary<string, Func<SkinNode>> Moments = new(StringComparer.Ordinal)
    {
        ["LevelClear"] = MomentSkin.Won,
        ["LevelLost"] = MomentSkin.Lost,
    };

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _content;

    public PanelSkinGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        foreach (var file in PanelClips.Write(_content))
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
        foreach (var (folder, name, build) in Skins.Select(s => ("Panel", s.Key, s.Value)).Concat(Moments.Select(m => ("Templates", m.Key, m.Value))))
        {
            var file = Path.Combine(_content, folder, name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var skin = build().Build();
            // The result is not taken, so this works on the tree itself and has to come before the
            // tree is turned into text.
            SkinTexts.Key(skin);
            File.WriteAllText(file, skin.ToJsonString(Indented) + "\n");
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }
}
