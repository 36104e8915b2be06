/*
 * Builds the puzzle dialog's node tree: a card with a grid of six slots and a row of six counters,
 * then a close button and a hidden announcement over everything. Slots and counters both number
 * their pieces from 1 to 6, and that number gives the node name, the component's index and, less
 * one, the entry in the shared colour table. Both show ownership through the same locked toggle,
 * which finds its lit face by the child name "On".
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The speed-up puzzle dialog: the picture of six slots (a slot lights up in its colour when the
/// piece is owned; slots 4 to 6 can carry a video offer), the collection row with a count badge per
/// piece, the days still required, and the announcement of a completed set.
/// </summary>
public static class PuzzleSkin
{
    /// <summary>One colour per piece, 1 to 6.</summary>
    private static readonly string[] PieceColours = ["#FF7A59", "#FFC82E", "#5BD16E", "#3DB8F5", "#8C6CF2", "#F25CA8"];

    /// <summary>
    /// Title and close button are both placed from this height, so they follow the card's top edge
    /// when it changes; the offsets inside the card are fixed and do not. The close button lands at
    /// 1560 / 2 - 40 = 740.
    /// </summary>
    private const float CardHeight = 1560;

    /// <summary>
    /// The announcement is added last so that, once shown, its dark backdrop lies over the card and
    /// the close button.
    /// </summary>
    public static SkinNode Build() => SkinKit.Root("Panel_Puzzle").Add(
        SkinKit.Card("puzzle_card", 960, CardHeight, 0).Add(
            SkinKit.Title("puzzle_title", "SPEED UP", CardHeight),
            SkinKit.Label("puzzle_hint", "Collect all 6 pieces to withdraw sooner", 40, 560, 860, lines: 2),
            Picture(),
            SkinKit.Label("puzzle_collected", "Your pieces", 40, -300, 860),
            Collection(),
            SkinNode.Ui("time_tip_bg").Size(880, 170).At(0, -640).Image("UI/pill", SkinKit.DarkText, sliced: true, raycast: false).Add(
                SkinNode.Ui("time_tip").Size(820, 150).At(0, 0).Text("", 42, "#FFFFFF"))),
        SkinKit.CloseButton("Btn_Close", 420, CardHeight / 2 - 40).Shown(),
        Announcement());

    private static SkinNode Picture()
    {
        var picture = SkinNode.Ui("puzzle_picture").Size(840, 560).At(0, 160).Image("UI/panel", "#EEF1F6", sliced: true, raycast: false);
        for (var n = 1; n <= 6; n++)
        {
            // Columns repeat every three pieces: 1, 2 and 3 give -270, 0 and 270, and so do 4, 5
            // and 6. Slots are 250 wide, which leaves a gap of 20.
            var x = ((n - 1) % 3 - 1) * 270f;
            // Pieces 1 to 3 form the upper row at 135, 4 to 6 the lower one at -135; piece 5
            // therefore sits at (0, -135).
            var y = (n <= 3 ? 1 : -1) * 135f;
            picture.Add(Slot(n, x, y));
        }
        return picture;
    }

    /// <summary>
    /// The toggle refers to "./On", so that node must stay a direct child under this exact name.
    /// Every slot gets a video button, hidden at first, whatever its number.
    /// </summary>
    private static SkinNode Slot(int n, float x, float y) =>
        SkinNode.Ui("PuzzleCenter_" + n).Size(250, 250).At(x, y).Image("UI/panel", "#C9D0DB", sliced: true)
            .With(LockedToggle())
            .With(new JsonObject { ["type"] = "PuzzleCenter", ["index"] = n })
            .Add(
                SkinNode.Ui("slot_number").Stretch().Text(Number(n), 110, "#FFFFFF99", wrap: false),
                SkinNode.Ui("On").Stretch().Image("UI/panel", PieceColours[n - 1], sliced: true, raycast: false).Add(
                    SkinNode.Ui("on_number").Stretch().Text(Number(n), 110, "#FFFFFF", outline: "#00000040", wrap: false)),
                SkinNode.Ui("video").Size(200, 90).At(0, -70).Image("UI/button", SkinKit.Green, sliced: true).Hidden()
                    .With(new JsonObject { ["type"] = "Button" })
                    .Add(
                        SkinNode.Ui("video_badge").Size(60, 60).At(-55, 4).Image("UI/video", raycast: false, preserveAspect: true),
                        SkinNode.Ui("video_text").Size(110, 70).At(30, 4).Text("GET", 38, "#FFFFFF", wrap: false)));

    private static SkinNode Collection()
    {
        var row = SkinNode.Ui("puzzle_collection").Size(900, 170).At(0, -430);
        for (var n = 1; n <= 6; n++)
        {
            // Subtracting 3.5, the middle of 1 to 6, centres the row: piece 1 lies at -362.5 and
            // piece 6 at 362.5. With a step of 145 and a width of 130, neighbours stand 15 apart.
            row.Add(SkinNode.Ui("AllPuzzle_" + n).Size(130, 130).At((n - 3.5f) * 145f, 0)
                .With(new JsonObject { ["type"] = "AllPuzzle", ["index"] = n })
                .Add(
                    SkinNode.Ui("Toggle").Stretch().Image("UI/circle", "#C9D0DB").With(LockedToggle()).Add(
                        SkinNode.Ui("piece_number").Stretch().Text(Number(n), 64, "#FFFFFF99", wrap: false),
                        SkinNode.Ui("On").Stretch().Image("UI/circle", PieceColours[n - 1], raycast: false).Add(
                            SkinNode.Ui("on_number").Stretch().Text(Number(n), 64, "#FFFFFF", outline: "#00000040", wrap: false))),
                    SkinNode.Ui("Num").Size(86, 56).At(44, 56).Image("UI/pill", SkinKit.Red, sliced: true, raycast: false).Hidden().Add(
                        SkinNode.Ui("Text").Stretch().Text("x0", 34, "#FFFFFF", wrap: false))));
        }
        return row;
    }

    /// <summary>
    /// Starts hidden, with "0Days" as its opening text. The title is given the card's own height of
    /// 900, so the two numbers have to change together.
    /// </summary>
    private static SkinNode Announcement() => SkinKit.View("GetPuzzle").Hidden().Image("UI/white", "#000000D0").Add(
        SkinKit.Rays("win_rays", 1300, 160),
        SkinKit.Card("win_card", 860, 900, 40).Add(
            SkinKit.Title("win_title", "PUZZLE COMPLETE!", 900, 760),
            SkinKit.Label("win_hint", "You withdraw sooner by", 48, 200, 760),
            SkinKit.Amount("win_num", "0Days", 20, 130),
            SkinKit.PrimaryButton("Btn_get_day", "GREAT", -280, 560)));

    /// <summary>A toggle the player cannot flip: it only shows whether the piece is owned.</summary>
    private static JsonObject LockedToggle() => new()
    {
        ["type"] = "Toggle",
        ["interactable"] = false,
        ["isOn"] = false,
        ["graphic"] = new JsonObject { ["ref"] = "./On" },
        ["colors"] = new JsonObject { ["disabledColor"] = "#FFFFFF" },
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
