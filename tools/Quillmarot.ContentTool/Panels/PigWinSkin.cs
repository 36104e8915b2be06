/*
 * Describes the piggy-bank win dialog as one node tree in which sibling order sets what lies on
 * top: rays first, then the coin shower, the pig, the words and the buttons. The pig itself is
 * layered from plain shapes the same way, with the ear added before the body so that the body
 * covers its lower part.
 */
namespace Quillmarot.ContentTool.Panels;

/// <summary>The piggy-bank win: a gold piggy bank before turning rays, a packet and a puzzle piece won together for a video.</summary>
public static class PigWinSkin
{
    /// <summary>
    /// Offsets run upward from the centre, so the column reads from the pig at 260 down to the
    /// claim button at -700. In the prize row the packet spans -225 to -75, the plus sign -50 to 50
    /// and the piece 65 to 235, so a wider prize soon touches the sign.
    /// </summary>
    public static SkinNode Build() => SkinKit.Root("Panel_PigWin").Add(
        SkinKit.Rays("pig_rays", 1400, 260),
        SkinKit.CoinShower("pig_coins", 8),
        Piggy().Breathe(),
        SkinKit.Label("pig_title", "PIGGY BANK SMASHED!", 68, -160, 1000, "#FFFFFF"),
        SkinNode.Ui("pig_prizes").Size(700, 220).At(0, -360).Add(
            SkinKit.Packet("pig_packet", 150, 200, -150, 0),
            SkinKit.Label("pig_plus", "+", 90, 0, 100, SkinKit.Gold),
            SkinNode.Ui("pig_piece").Size(170, 170).At(150, 0).Image("UI/panel", "#8C6CF2", sliced: true, raycast: false).Add(
                SkinNode.Ui("pig_piece_text").Stretch().Text("?", 100, "#FFFFFF", outline: "#00000040", wrap: false))),
        SkinKit.Label("pig_hint", "Cash and a puzzle piece", 48, -520, 900, "#FFE9B0"),
        SkinKit.VideoButton("Btn_open", "CLAIM BOTH", -700).Breathe(),
        SkinKit.CloseButton("Btn_Close", 440, SkinKit.CloseTop));

    /// <summary>A round gold piggy bank drawn from circles: body, ear, snout and a coin slot.</summary>
    private static SkinNode Piggy() => SkinNode.Ui("pig").Size(560, 480).At(0, 260).Add(
        SkinNode.Ui("pig_ear").Size(150, 150).At(-150, 190).Image("UI/circle", "#F2A93B", raycast: false),
        SkinNode.Ui("pig_body").Size(520, 440).At(0, 0).Image("UI/circle", SkinKit.Gold, raycast: false),
        SkinNode.Ui("pig_slot").Size(160, 28).At(0, 170).Image("UI/pill", "#B86A00", sliced: true, raycast: false),
        SkinNode.Ui("pig_snout").Size(170, 130).At(200, -20).Image("UI/circle", "#F2A93B", raycast: false).Add(
            SkinNode.Ui("pig_nostril_l").Size(30, 40).At(-30, 0).Image("UI/circle", "#B86A00", raycast: false),
            SkinNode.Ui("pig_nostril_r").Size(30, 40).At(30, 0).Image("UI/circle", "#B86A00", raycast: false)),
        SkinNode.Ui("pig_eye").Size(50, 50).At(110, 90).Image("UI/circle", SkinKit.DarkText, raycast: false),
        SkinKit.Coin("pig_coin", 150, -40, -20));
}
