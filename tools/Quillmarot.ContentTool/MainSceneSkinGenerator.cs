using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool;

/// <summary>
/// The main scene's interface skin, "Scene/Scene_Main": the top band (balance, settings, level,
/// cycle strip and next-reward line), the event buttons at the sides, the bottom band (tasks,
/// power-up) with the ball count, the fire area over the playfield, the new-player hint and the
/// input mask. Laid out on the 1080 × 1920 portrait reference canvas, which the game fits to any
/// window of that shape (540 × 960 as well as 1080 × 1920), nothing nearer than 40 units to an edge.
/// </summary>
public sealed class MainSceneSkinGenerator
{
    public const string Path = "Scene/Scene_Main";

    private const string White = "#FFFFFF";
    private const string Gold = "#FFD54A";
    private const string Outline = "#1F4F7ACC";
    private const string Red = "#F0433A";
    private const string Shade = "#0000004D";

    /// <summary>Width of the cycle strip and its slider.</summary>
    public const float StripWidth = 900f;

    private readonly string _content;

    public MainSceneSkinGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        var file = System.IO.Path.Combine(_content, Path + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Build().ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine(System.IO.Path.GetRelativePath(_content, file));
    }

    public static SkinNode Build() =>
        new SkinNode("Scene_Main").At(0.5f, 0.5f, 0, 0, 1080, 1920).Children(
            // The fire area comes first, so every other control lies above it.
            // A plain button: every tap fires, however quickly it follows the last (no double clicks).
            new SkinNode("Btn_Down").Stretch().Image(null, "#FFFFFF00", raycast: true).Add(RapidButton()),
            Money(),
            Button("Btn_Setting", 1, 1, -100, -110, 110, "UI/circle", "#FFFFFF", "II", 48, "#3A7BD5"),
            new SkinNode("Text_Level").At(0.5f, 1, 0, -235, 600, 90).Text("Level:1", 66, White, effectColor: Outline),
            Center(),
            Side(),
            Down(),
            BallCount(),
            NewUser(),
            new SkinNode("Btn_Mask").Stretch().Inactive().Image(null, "#FFFFFF00", raycast: true));

    /// <summary>The balance in a pill with a coin, and the withdrawal button beside it.</summary>
    private static SkinNode Money() =>
        new SkinNode("Money").At(0, 1, 300, -110, 520, 110).Children(
            new SkinNode("MoneyBG").At(0, 0.5f, 200, 0, 400, 100).Image("UI/pill", Shade),
            new SkinNode("Coin").At(0, 0.5f, 55, 0, 84, 84).Image("UI/circle", Gold).Child(
                new SkinNode("Mark").Stretch().Text("$", 54, "#B8860B", effect: "None")),
            new SkinNode("Text_Money").At(0, 0.5f, 235, 0, 260, 100).Text("0.00", 60, Gold, effectColor: "#7A4B00CC"),
            Button("Btn_WithDraw", 1, 0.5f, -55, 0, 104, "UI/circle", Red, "Cash", 30, White));

    /// <summary>The cycle strip (template row, rows, slider) and the next-reward line.</summary>
    private static SkinNode Center() =>
        new SkinNode("Center").Stretch().Children(
            new SkinNode("Strip").At(0.5f, 1, 0, -370, StripWidth, 130).Children(
                new SkinNode("EventSlider").At(0.5f, 0, 0, 14, StripWidth - 40, 22).Image("UI/pill", Shade)
                    .Add(new JsonObject
                    {
                        ["type"] = "Slider",
                        ["interactable"] = false,
                        ["fillRect"] = SkinNode.Ref("Center/Strip/EventSlider/Fill"),
                        ["minValue"] = 0,
                        ["maxValue"] = 9,
                        ["wholeNumbers"] = true,
                        ["value"] = 1,
                    })
                    .Child(new SkinNode("Fill").Stretch().Image("UI/pill", Gold)),
                new SkinNode("EventIcon").At(0.5f, 1, 0, -45, StripWidth, 90),
                new SkinNode("EventItem").At(0.5f, 1, 0, -45, 90, 90).Inactive().Children(
                    new SkinNode("Dot").At(0.5f, 0.5f, 0, 0, 34, 34).Image("UI/circle", "#FFFFFFB3"),
                    new SkinNode("Icon").At(0.5f, 0.5f, 0, 0, 90, 90).Image(null, White))),
            new SkinNode("TipBar").At(0.5f, 1, 0, -500, 940, 84).Image("UI/pill", "#FFFFFFE6").Children(
                new SkinNode("Text_Tip").At(0.5f, 0.5f, -40, 0, 820, 80).Text("", 38, "#0062E8", effect: "None"),
                new SkinNode("TipEffectPos").At(1, 0.5f, -50, 0, 80, 80)));

    /// <summary>The event buttons at the sides of the playfield.</summary>
    private static SkinNode Side() =>
        new SkinNode("Side").Stretch().Children(
            new SkinNode("RightLight").At(1, 0.5f, -110, 330, 250, 250).Inactive().Image("UI/circle", "#FFF3A080"),
            Button("Btn_RangeEvent", 1, 0.5f, -110, 330, 150, "UI/circle", "#FF7043", "", 30, White).Inactive().Child(
                new SkinNode("Text").At(0.5f, 0.5f, 0, -100, 200, 56).Text("00:00", 40, White, effectColor: Outline)),
            Button("Btn_Speed", 1, 0.5f, -110, 130, 140, "UI/circle", "#8E5CF7", "Puzzle", 30, White).Inactive(),
            new SkinNode("EggShowObj").Stretch().Child(
                Button("Btn_EggShow", 0, 0.5f, 110, 330, 140, "UI/circle", Gold, "Egg", 34, "#7A4B00")),
            new SkinNode("GrabShowObj").Stretch().Child(
                Button("Btn_GrabShow", 0, 0.5f, 110, 150, 140, "UI/circle", Red, "Grab", 34, White)));

    /// <summary>The bottom band: daily tasks with their badge and the day countdown, and the power-up.</summary>
    private static SkinNode Down() =>
        new SkinNode("Down").Stretch().Children(
            Button("Btn_Task", 0, 0, 130, 190, 150, "UI/button", "#3A7BD5", "Tasks", 36, White).Children(
                new SkinNode("TaskBadge").At(1, 1, -10, -10, 60, 60).Inactive().Image("UI/circle", Red).Child(
                    new SkinNode("Text_OverTaskNum").Stretch().Text("0", 36, White, effect: "None")),
                new SkinNode("Text_Task").At(0.5f, 0, 0, -40, 240, 50).Text("00:00:00", 34, White, effectColor: Outline)),
            new SkinNode("Btn_Buff").At(1, 0, -130, 190, 150, 150).Image("UI/circle", "#1F4F7A", raycast: true).Children(
                new SkinNode("Buff_Slider").Stretch().Add(new JsonObject
                {
                    ["component"] = "Image",
                    ["sprite"] = "UI/circle",
                    ["color"] = Gold,
                    ["type"] = "Filled",
                    ["fillMethod"] = "Radial360",
                    ["fillAmount"] = 0,
                    ["raycastTarget"] = false,
                }),
                new SkinNode("Buff_Image").At(0.5f, 0.5f, 0, 0, 120, 120).Image("UI/circle", "#2E6DA4"),
                new SkinNode("Label").Stretch().Text("POWER", 30, White, effectColor: Outline)));

    /// <summary>Balls left, at the foot of the cannon.</summary>
    private static SkinNode BallCount() =>
        new SkinNode("BallCount").At(0.5f, 0, 0, 110, 260, 100).Image("UI/pill", Shade).Children(
            new SkinNode("BallIcon").At(0, 0.5f, 55, 0, 70, 70).Image("UI/circle", "#37474F"),
            new SkinNode("Text_BallNum").At(0.5f, 0.5f, 30, 0, 170, 100).Text("×0", 64, White, effectColor: Outline));

    /// <summary>The new-player hint: a target to tap over the playfield and its line.</summary>
    private static SkinNode NewUser() =>
        new SkinNode("NewUser").Stretch().Children(
            Button("Btn_NewUser", 0.5f, 0.5f, 0, -120, 200, "UI/circle", "#FFFFFF66", "TAP", 48, White).Inactive().Add(RapidButton()),
            new SkinNode("NewUserTip").At(0.5f, 0.5f, 0, -290, 900, 90).Inactive().Text("Tap to fire at the blocks!", 54, White, effectColor: Outline));

    private static JsonObject RapidButton() => new() { ["type"] = "Button", ["pressScale"] = 1 };

    private static SkinNode Button(string name, float ax, float ay, float x, float y, float size, string sprite, string color, string label, int fontSize, string labelColor)
    {
        var button = new SkinNode(name).At(ax, ay, x, y, size, size).Image(sprite, color, raycast: true, type: sprite == "UI/button" ? "Sliced" : null);
        if (label.Length > 0)
        {
            button.Child(new SkinNode("Label").Stretch().Text(label, fontSize, labelColor, effect: "None"));
        }
        return button;
    }
}
