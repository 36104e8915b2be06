/*
 * Builds an update card of fixed 1080 × 1920 root size, with a hidden progress group in the
 * button's place and a hidden close cross. The ribbon is built by hand, so its text node is named
 * "Title" and not "update_ribbon_Text".
 */
namespace Quillmarot.ContentTool.Panels;

/// <summary>The update prompt: the configured title and description, the update button, its download progress, and a close button for an optional update.</summary>
public static class UpdateSkin
{
    /// <summary>
    /// Moves only the ribbon (490) and the cross (460).
    /// </summary>
    private const float CardHeight = 1000;

    public static SkinNode Build() => SkinNode.Ui("Panel_Update").Size(1080, 1920).Add(
        SkinKit.Card("update_card", 900, CardHeight, 0).Add(
            SkinNode.Ui("update_ribbon").Size(720, 130).At(0, CardHeight / 2 - 10).Image("UI/pill", SkinKit.Red, sliced: true, raycast: false).Add(
                SkinNode.Ui("Title").Stretch().Text("", 60, "#FFFFFF", outline: SkinKit.Outline, wrap: false)),
            SkinKit.Coin("update_icon", 200, 0, 250),
            SkinNode.Ui("Info").Size(780, 300).At(0, -20).Text("", 44, SkinKit.DarkText),
            SkinKit.PrimaryButton("Btn_Update", "UPDATE", -330, 600),
            Progress()),
        SkinKit.CloseButton("Btn_Close", 410, CardHeight / 2 - 40));

    /// <summary>
    /// Shares y -330 with "Btn_Update", so the button has to be hidden when this is shown, or the
    /// two overlap.
    /// </summary>
    private static SkinNode Progress() => SkinNode.Ui("Progress").Size(700, 160).At(0, -330).Hidden().Add(
        SkinKit.ProgressBar("Progress_Bar", 700, 60, 0, 30),
        SkinNode.Ui("Progress_Text").Size(400, 70).At(0, -40).Text("0%", 44, SkinKit.DarkText, wrap: false));
}
