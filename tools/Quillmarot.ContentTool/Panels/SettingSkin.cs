using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The settings dialog: three on/off switches, the language, the policy and terms buttons, the feedback address,
/// version and user id, account deletion with its confirmation, and the tappable title.
/// </summary>
public static class SettingSkin
{
    /// <summary>
    /// Only the title follows this height, at 1560 / 2 - 10 = 770. The rows, texts and buttons have
    /// fixed offsets from the centre, so a shorter card would leave the OK button, which reaches
    /// down to -725, hanging over the edge at -780.
    /// </summary>
    private const float CardHeight = 1560;
    private const string LinkBlue = "#1E6FE8";

    public static SkinNode Build() => SkinKit.Root("Panel_Setting").Add(
        SkinKit.Card("setting_card", 960, CardHeight, 0).Add(
            // A button, so that quick taps on the title each count (not as double clicks).
            SkinNode.Ui("Btn_Title").Size(720, 130).At(0, CardHeight / 2 - 10).Image("UI/pill", SkinKit.Red, sliced: true)
                .With(new JsonObject { ["type"] = "Button", ["pressScale"] = 1 }).Add(
                SkinNode.Ui("Btn_Title_Text").Stretch().Text("SETTINGS", 60, "#FFFFFF", outline: SkinKit.Outline, wrap: false)),
            Row("music", "Music", 560),
            Row("audio", "Sound", 440),
            Row("shake", "Vibration", 320),
            LanguageRow(200),
            SkinKit.SecondaryButton("Btn_privacy", "Privacy Policy", 40, 620),
            SkinKit.SecondaryButton("Btn_user", "Terms of Service", -120, 620),
            TappableText("Btn_Email", "Feedback Email: ", 40, -250, LinkBlue, lines: 2),
            SkinNode.Ui("Text_Version").Size(860, 54).At(0, -340).Text("VER:", 34, "#7A8394"),
            SkinNode.Ui("Text_User").Size(860, 54).At(0, -395).Text("UID:", 34, "#7A8394"),
            TappableText("Btn_Delete", "Delete account", 38, -480, SkinKit.Red),
            SkinKit.PrimaryButton("Btn_sure", "OK", -640, 520)),
        Confirmation());

    /// <summary>A label at the left and a switch at the right; the switch is the toggle "setting_" + key.</summary>
    private static SkinNode Row(string key, string label, float y) =>
        SkinNode.Ui("row_" + key).Size(800, 130).At(0, y).Add(
            SkinNode.Ui("row_" + key + "_label").Size(500, 100).At(-150, 0).Text(label, 54, SkinKit.DarkText, alignment: "MiddleLeft"),
            Switch("setting_" + key, 260, 0));

    /// <summary>A label at the left and, at the right, the button that steps to the next language (its text names the current one).</summary>
    private static SkinNode LanguageRow(float y) =>
        SkinNode.Ui("row_language").Size(800, 130).At(0, y).Add(
            SkinNode.Ui("row_language_label").Size(440, 100).At(-180, 0).Text("Language", 54, SkinKit.DarkText, alignment: "MiddleLeft"),
            SkinNode.Ui("Btn_Language").Size(300, 100).At(250, 0).Image("UI/pill", "#1E6FE8", sliced: true)
                .With(new JsonObject { ["type"] = "Button" })
                .Add(SkinNode.Ui("Btn_Language_Text").Size(280, 90).At(0, 4).Text("English", 44, "#FFFFFF", outline: "#00000055", wrap: false)));

    private static SkinNode Switch(string name, float x, float y) =>
        SkinNode.Ui(name).Size(200, 100).At(x, y).Image("UI/pill", "#C9D0DB", sliced: true)
            .With(new JsonObject { ["type"] = "Toggle", ["isOn"] = true, ["graphic"] = new JsonObject { ["ref"] = "./On" } })
            .Add(
                SkinNode.Ui("Off_Knob").Size(84, 84).At(-50, 0).Image("UI/circle", "#FFFFFF", raycast: false),
                // The "on" face carries its own knob, so a switch that is off shows one knob, not two.
                SkinNode.Ui("On").Stretch().Image("UI/switch_on", raycast: false));

    private static SkinNode Confirmation() => SkinKit.View("DeletePanel").Hidden().Image("UI/white", "#000000D0").Add(
        SkinKit.Card("delete_card", 880, 900, 0).Add(
            SkinKit.Title("delete_title", "DELETE ACCOUNT", 900, 760),
            SkinKit.Label("delete_text", "Your progress and balance will be deleted from our server and this device. This cannot be undone.", 44, 120, 760).Size(760, 240),
            SkinNode.Ui("Btn_DeleteYes").Size(620, 150).At(0, -150).Image("UI/button", SkinKit.Red, sliced: true)
                .With(new JsonObject { ["type"] = "Button" })
                .Add(SkinNode.Ui("Btn_DeleteYes_Text").Size(580, 130).At(0, 6).Text("DELETE", 56, "#FFFFFF", outline: "#00000055", wrap: false)),
            SkinKit.SecondaryButton("Btn_DeleteNo", "Keep my account", -320, 560)));

    /// <summary>A text that takes taps itself (its name starts with "Btn_").</summary>
    private static SkinNode TappableText(string name, string text, int size, float y, string color, int lines = 1) =>
        SkinNode.Ui(name).Size(860, size * (1.8f + 1.25f * (lines - 1))).At(0, y).With(new JsonObject
        {
            ["type"] = "Text",
            ["text"] = text,
            ["fontSize"] = size,
            ["minFontSize"] = SkinNode.SmallestSize(size),
            ["color"] = color,
            ["alignment"] = "MiddleCenter",
            ["raycastTarget"] = true,
        }).With(new JsonObject { ["type"] = "Button" });
}
