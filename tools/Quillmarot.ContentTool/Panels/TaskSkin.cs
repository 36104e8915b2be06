/*
 * Builds the daily-task dialog as a tree of skin nodes: a card holding a title ribbon, an
 * initially empty text line and a vertical scroll list, with the close cross beside the card in
 * the tree. The list holds a single inactive row, "Item", as the pattern for real rows. Row
 * height, spacing and padding recur in the list height, the layout group and the row itself, so
 * they must change together.
 */
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>The daily tasks: a scrolling list of rows (icon, text, progress, reward packet, state button) built from the hidden row "Item".</summary>
public static class TaskSkin
{
    /// <summary>
    /// Places the ribbon and the cross from the card's top edge; the text line and the list use
    /// fixed offsets and do not follow a change here.
    /// </summary>
    private const float CardHeight = 1600;
    /// <summary>Six whole rows (160 high, 16 apart, 8 above the first), so no row at rest is cut by the list's edge, and the last stays well above the banner.</summary>
    private const float ListHeight = 8 + 6 * 160 + 5 * 16 + 8;

    /// <summary>
    /// Shown overwrites the inactive flag that CloseButton sets, so this cross is there from the
    /// start.
    /// </summary>
    public static SkinNode Build() => SkinKit.Root("Panel_Task").Add(
        SkinKit.Card("task_card", 960, CardHeight, 0).Add(
            SkinKit.Title("task_title", "DAILY TASKS", CardHeight),
            SkinNode.Ui("Title").Size(740, 110).At(0, 640).Text("", 34, "#7A8294"),
            List()),
        SkinKit.CloseButton("Btn_Close", 440, CardHeight / 2 - 80).Shown());

    /// <summary>
    /// The content hangs from the viewport's top edge and the fitter sets its height: seven active
    /// rows need 8 + 7 × 160 + 6 × 16 + 8 = 1232, so 176 scroll beyond the 1056 in view. Rows get
    /// their width from the group (900 − 20 = 880) but keep their own height. The almost
    /// transparent viewport image catches drags, since the row backgrounds take none. The refs are
    /// paths from this node and must match the child names.
    /// </summary>
    private static SkinNode List() => SkinNode.Ui("Scroll").Size(900, ListHeight).At(0, -90)
        .With(new JsonObject
        {
            ["type"] = "ScrollRect",
            ["content"] = new JsonObject { ["ref"] = "./Viewport/Content" },
            ["viewport"] = new JsonObject { ["ref"] = "./Viewport" },
            ["vertical"] = true,
            ["horizontal"] = false,
        })
        .Add(SkinNode.Ui("Viewport").Stretch().Image("UI/white", "#FFFFFF01").With(new JsonObject { ["type"] = "RectMask" }).Add(
            SkinNode.Ui("Content").Anchored(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
                .With(new JsonObject
                {
                    ["type"] = "VerticalLayoutGroup",
                    ["spacing"] = 16,
                    ["padding"] = new JsonObject { ["left"] = 10, ["right"] = 10, ["top"] = 8, ["bottom"] = 8 },
                    ["childControlWidth"] = true,
                    ["childControlHeight"] = false,
                    ["childForceExpandWidth"] = true,
                    ["childForceExpandHeight"] = false,
                })
                .With(new JsonObject { ["type"] = "ContentSizeFitter", ["verticalFit"] = "PreferredSize" })
                .Add(Row())));

    /// <summary>The template row, 880 × 160.</summary>
    private static SkinNode Row() => SkinNode.Ui("Item").Size(880, 160).Hidden().Image("UI/panel", "#F4F6FA", sliced: true, raycast: false)
        .With(new JsonObject { ["type"] = "LayoutElement", ["preferredHeight"] = 160 })
        .Add(
            SkinNode.Ui("Icon").Size(110, 110).At(-370, 0).Image("Task/quest_login", raycast: false, preserveAspect: true),
            SkinNode.Ui("Info").Size(460, 140).At(-70, 0).Add(
                SkinNode.Ui("InfoName").Size(460, 70).At(0, 30).Text("", 30, SkinKit.DarkText, "MiddleLeft"),
                SkinKit.ProgressBar("InfoSlider", 420, 36, -10, -30).Add(
                    SkinNode.Ui("TextBar").Stretch().Text("0/0", 26, "#FFFFFF", outline: "#00000066", wrap: false))),
            SkinNode.Ui("RedType").Size(64, 84).At(205, 0).Image("Task/Red_normal", raycast: false, preserveAspect: true),
            SkinNode.Ui("Btn_Click").Size(180, 80).At(340, 0).Image("Task/button_0")
                .With(new JsonObject { ["type"] = "Button" })
                .Add(SkinNode.Ui("Click_Text").Size(160, 60).At(0, 4).Text("", 30, "#FFFFFF", wrap: false)));
}
