/*
 * Builds the consent dialog as one card that holds a ribbon title, a link-text block and two
 * stacked buttons. Its root has a fixed 1080 × 1920 size and does not stretch to its parent as
 * SkinKit.Root would.
 */
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>The privacy consent: the notice with its links to the privacy policy, agree and leave.</summary>
public static class RequestSkin
{
    /// <summary>
    /// Edges lie at ±650, so the title sits at 640, astride the top edge; the offsets below it are
    /// fixed and do not follow this height.
    /// </summary>
    private const float CardHeight = 1300;

    public static SkinNode Build() => SkinNode.Ui("Panel_Request").Size(1080, 1920).Add(
        SkinKit.Card("request_card", 940, CardHeight, 0).Add(
            SkinKit.Title("request_title", "隐私政策", CardHeight, 640),
            SkinNode.Ui("Text_show").Size(820, 760).At(0, 110).With(new JsonObject
            {
                ["type"] = "LinkText",
                ["text"] = "",
                ["fontSize"] = 40,
                ["fontStyle"] = "Normal",
                ["color"] = SkinKit.DarkText,
                ["alignment"] = "UpperLeft",
                ["lineSpacing"] = 1.2,
                ["linkColor"] = "#1E6FE8",
                ["underlineLinks"] = true,
            }),
            SkinKit.PrimaryButton("Btn_Yes", "同意", -380, 560),
            SkinKit.SecondaryButton("Btn_Close", "不同意并退出", -550, 480)));
}
