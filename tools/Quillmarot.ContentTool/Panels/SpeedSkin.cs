/*
 * Builds the skin tree of the speed-up offer: rays and a breathing piece share the centre height
 * 240, with two light labels, a breathing video button and the close cross, which starts hidden,
 * below or around them.
 */
namespace Quillmarot.ContentTool.Panels;

/// <summary>The speed-up piece: one glowing puzzle piece offered for a video.</summary>
public static class SpeedSkin
{
    /// <summary>
    /// Later siblings draw over earlier ones, so the rays come first to stay behind the piece.
    /// </summary>
    public static SkinNode Build() => SkinKit.Root("Panel_Speed").Add(
        SkinKit.Rays("speed_rays", 1300, 240),
        SkinNode.Ui("speed_piece").Size(420, 420).At(0, 240).Image("UI/panel", "#FF9F1C", sliced: true, raycast: false).Breathe().Add(
            SkinNode.Ui("speed_piece_text").Stretch().Text("?", 240, "#FFFFFF", outline: "#00000040", wrap: false)),
        SkinKit.Label("speed_title", "A PUZZLE PIECE!", 80, -120, 1000, "#FFFFFF"),
        SkinKit.Label("speed_hint", "Complete the puzzle to withdraw sooner", 46, -230, 960, "#FFE9B0", lines: 2),
        SkinKit.VideoButton("Btn_open", "GET PIECE", -560).Breathe(),
        SkinKit.CloseButton("Btn_Close", 440, SkinKit.CloseTop));
}
