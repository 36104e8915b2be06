using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarot.ContentTool.Panels;

namespace Quillmarot.ContentTool;

/// <summary>
/// The main scene's interface skin, "Scene/Scene_Main": the top band (balance, settings, level,
/// cycle strip and next-reward line), the event buttons at the sides, the bottom band (tasks,
/// power-up) with the ball count, the fire area over the playfield, the new-player hint and the
/// input mask. The bottom band stands clear of the banner advertisement along the lower edge.
/// Laid out on the 1080 × 1920 portrait reference canvas, which the game fits to any window of
/// that shape (540 × 960 as well as 1080 × 1920), nothing nearer than 40 units to an edge.
/// </summary>
public sealed class MainSceneSkinGenerator
{
    public const string Path = "Scene/Scene_Main";

    private const string White = "#FFFFFF";
    private const string Gold = "#FFD54A";
    private const string Outline = "#1F4F7ACC";
    private const string Red = "#F0433A";
    private const string Shade = "#0000004D";

    /// <summary>Lower edge of the fire area, a share of the canvas height from the bottom (above the bottom band's controls).</summary>
    public const float FireAreaBottom = 0.225f;

    /// <summary>Upper edge of the fire area, a share of the canvas height from the bottom (below the next-reward line).</summary>
    public const float FireAreaTop = 0.71f;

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
        var skin = Skin().Build();
        SkinTexts.Key(skin);
        File.WriteAllText(file, skin.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine(System.IO.Path.GetRelativePath(_content, file));
    }

    public static SkinNode Skin() =>
        SkinNode.Ui("Scene_Main").Anchor(0.5f, 0.5f).At(0, 0).Size(1080, 1920).Add(
            // The fire area comes first, so every other control lies above it. It covers the playfield
            // between the top band (balance, level, strip, next-reward line) and the bottom band
            // (tasks, ball count, power-up, cannon): a tap above or below it fires nothing.
            // A plain button: every tap fires, however quickly it follows the last (no double clicks).
            SkinNode.Ui("Btn_Down").Anchored(0, FireAreaBottom, 1, FireAreaTop).Image(null, "#FFFFFF00").With(RapidButton()),
            Money(),
            Icon("Btn_Setting", 1, 1, -100, -110, 110, 110, "UI/hud_gear", ""),
            SkinNode.Ui("Text_Level").Anchor(0.5f, 1).At(0, -235).Size(600, 90).Text("Level:1", 66, White, outline: Outline, wrap: false),
            Center(),
            Side(),
            Down(),
            BallCount(),
            NewUser(),
            SkinNode.Ui("Btn_Mask").Stretch().Hidden().Image(null, "#FFFFFF00"));

    /// <summary>The balance in a pill with a coin, and the withdrawal button beside it.</summary>
    private static SkinNode Money() =>
        SkinNode.Ui("Money").Anchor(0, 1).At(300, -110).Size(520, 110).Add(
            SkinNode.Ui("MoneyBG").Anchor(0, 0.5f).At(200, 0).Size(400, 100).Image("UI/pill", Shade, raycast: false),
            SkinNode.Ui("Coin").Anchor(0, 0.5f).At(55, 0).Size(96, 96).Image("UI/coin", White, raycast: false),
            SkinNode.Ui("Text_Money").Anchor(0, 0.5f).At(235, 0).Size(260, 100).Text("0.00", 60, Gold, outline: "#7A4B00CC", wrap: false),
            Icon("Btn_WithDraw", 1, 0.5f, -55, 8, 78, 104, "UI/redpack", "Cash"));

    /// <summary>The cycle strip (template row, rows, slider) and the next-reward line.</summary>
    private static SkinNode Center() =>
        SkinNode.Ui("Center").Stretch().Add(
            SkinNode.Ui("Strip").Anchor(0.5f, 1).At(0, -370).Size(StripWidth, 130).Add(
                SkinNode.Ui("EventSlider").Anchor(0.5f, 0).At(0, 14).Size(StripWidth - 40, 22).Image("UI/pill", Shade, raycast: false)
                    .With(new JsonObject
                    {
                        ["type"] = "Slider",
                        ["interactable"] = false,
                        ["fillRect"] = Ref("Center/Strip/EventSlider/Fill"),
                        ["minValue"] = 0,
                        ["maxValue"] = 9,
                        ["wholeNumbers"] = true,
                        ["value"] = 1,
                    })
                    .Add(SkinNode.Ui("Fill").Stretch().Image("UI/pill", Gold, raycast: false)),
                SkinNode.Ui("EventIcon").Anchor(0.5f, 1).At(0, -45).Size(StripWidth, 90),
                SkinNode.Ui("EventItem").Anchor(0.5f, 1).At(0, -45).Size(90, 90).Hidden().Add(
                    SkinNode.Ui("Dot").Anchor(0.5f, 0.5f).At(0, 0).Size(34, 34).Image("UI/circle", "#FFFFFFB3", raycast: false),
                    SkinNode.Ui("Icon").Anchor(0.5f, 0.5f).At(0, 0).Size(90, 90).Image(null, White, raycast: false))),
            SkinNode.Ui("TipBar").Anchor(0.5f, 1).At(0, -500).Size(940, 84).Image("UI/pill", "#FFFFFFE6", raycast: false).Add(
                SkinNode.Ui("Text_Tip").Anchor(0.5f, 0.5f).At(-40, 0).Size(820, 80).Text("", 28, "#0062E8", wrap: false),
                SkinNode.Ui("TipEffectPos").Anchor(1, 0.5f).At(-50, 0).Size(80, 80)));

    /// <summary>The event buttons at the sides of the playfield.</summary>
    private static SkinNode Side() =>
        SkinNode.Ui("Side").Stretch().Add(
            SkinNode.Ui("RightLight").Anchor(1, 0.5f).At(-110, 330).Size(300, 300).Hidden().Image("UI/rays", "#FFE08AC0", raycast: false)
                .With(new JsonObject { ["type"] = "MoneyLight", ["mVector3"] = new JsonArray(0, 0, 0.5) }),
            // Its picture names the running event; until one runs it is a plain face that names none.
            Icon("Btn_RangeEvent", 1, 0.5f, -110, 330, 150, 150, "UI/circle", "").Hidden().Add(
                SkinNode.Ui("Text").Anchor(0.5f, 0.5f).At(0, -100).Size(200, 56).Text("00:00", 40, White, outline: Outline, wrap: false)),
            Icon("Btn_Speed", 1, 0.5f, -110, 130, 130, 130, "eventIcon/ip_puzzle", "Puzzle").Hidden().Add(
                SkinNode.Ui("SpeedPoint").Anchor(0.5f, 0.5f).At(50, 50).Size(40, 40).Image("UI/circle", Red, raycast: false)
                    .With(new JsonObject { ["type"] = "SpeedPoint" })),
            SkinNode.Ui("EggShowObj").Stretch().Add(
                Icon("Btn_EggShow", 0, 0.5f, 110, 330, 140, 140, "RangeEvent/golden_egg", "Egg")),
            SkinNode.Ui("GrabShowObj").Stretch().Add(
                Icon("Btn_GrabShow", 0, 0.5f, 110, 130, 140, 140, "RangeEvent/grab_redpack", "Grab")));

    /// <summary>The bottom band: daily tasks with their badge and the day countdown, and the power-up.</summary>
    private static SkinNode Down() =>
        SkinNode.Ui("Down").Stretch().Add(
            Icon("Btn_Task", 0, 0, 130, 330, 150, 150, "UI/hud_tasks", "").Add(
                SkinNode.Ui("TaskBadge").Anchor(1, 1).At(-10, -10).Size(60, 60).Hidden().Image("UI/circle", Red, raycast: false).Add(
                    SkinNode.Ui("Text_OverTaskNum").Stretch().Text("0", 36, White, wrap: false)),
                SkinNode.Ui("Text_Task").Anchor(0.5f, 0).At(0, -40).Size(240, 50).Text("00:00:00", 34, White, outline: Outline, wrap: false)),
            SkinNode.Ui("Btn_Buff").Anchor(1, 0).At(-130, 330).Size(150, 150).Image("UI/circle", "#1F4F7A").Add(
                SkinNode.Ui("Buff_Slider").Stretch().With(new JsonObject
                {
                    ["component"] = "Image",
                    ["sprite"] = "UI/circle",
                    ["color"] = Gold,
                    ["type"] = "Filled",
                    ["fillMethod"] = "Radial360",
                    ["fillAmount"] = 0,
                    ["raycastTarget"] = false,
                }),
                SkinNode.Ui("Buff_Image").Anchor(0.5f, 0.5f).At(0, 0).Size(124, 124).Image("Buff/main_buff_off", White, raycast: false),
                Caption("POWER")));

    /// <summary>Balls left, beside the foot of the cannon.</summary>
    private static SkinNode BallCount() =>
        SkinNode.Ui("BallCount").Anchor(0.5f, 0).At(205, 280).Size(260, 100).Image("UI/pill", Shade, raycast: false).Add(
            SkinNode.Ui("BallIcon").Anchor(0, 0.5f).At(55, 0).Size(76, 76).Image("UI/hud_ball", White, raycast: false),
            SkinNode.Ui("Text_BallNum").Anchor(0.5f, 0.5f).At(30, 0).Size(170, 100).Text("×0", 64, White, outline: Outline, wrap: false));

    /// <summary>The new-player hint: a target to tap over the playfield and its line.</summary>
    private static SkinNode NewUser() =>
        SkinNode.Ui("NewUser").Stretch().Add(
            SkinNode.Ui("Btn_NewUser").Anchor(0.5f, 0.5f).At(0, -340).Size(180, 180).Hidden().Image("UI/circle", "#FFFFFF66").With(RapidButton()).Add(
                SkinNode.Ui("Hand").Anchor(0.5f, 0.5f).At(30, -40).Size(112, 144).Image("UI/pointer", White, raycast: false)),
            SkinNode.Ui("NewUserTip").Anchor(0.5f, 0.5f).At(0, -480).Size(900, 90).Hidden().Text("Tap to fire at the blocks!", 54, White, outline: Outline, wrap: false));

    private static JsonObject Ref(string path) => new() { ["ref"] = path };

    private static JsonObject RapidButton() => new() { ["type"] = "Button", ["pressScale"] = 1 };

    /// <summary>A button drawn by its icon, with a caption under it when <paramref name="caption"/> is not empty.</summary>
    private static SkinNode Icon(string name, float ax, float ay, float x, float y, float width, float height, string sprite, string caption)
    {
        var button = SkinNode.Ui(name).Anchor(ax, ay).At(x, y).Size(width, height).Image(sprite, White, preserveAspect: true);
        if (caption.Length > 0)
        {
            button.Add(Caption(caption));
        }
        return button;
    }

    /// <summary>White outlined words under a button.</summary>
    private static SkinNode Caption(string text) =>
        SkinNode.Ui("Label").Anchor(0.5f, 0).At(0, -18).Size(220, 44).Text(text, 32, White, outline: Outline, wrap: false);
}
