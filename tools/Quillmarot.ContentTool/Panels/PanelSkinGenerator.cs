using System.Text.Json;

namespace Quillmarot.ContentTool.Panels;

/// <summary>Writes every dialog skin, "Panel/NAME.json", and the clips they play. One line per dialog.</summary>
public sealed class PanelSkinGenerator
{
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
        foreach (var (name, build) in Skins)
        {
            var file = Path.Combine(_content, "Panel", name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var skin = build().Build();
            SkinTexts.Key(skin);
            File.WriteAllText(file, skin.ToJsonString(Indented) + "\n");
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }
}
