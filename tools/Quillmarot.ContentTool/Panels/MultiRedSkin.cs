namespace Quillmarot.ContentTool.Panels;

/// <summary>The multi red packet: the plain amount large, the multiplied amount on the video option, and a quieter plain option.</summary>
public static class MultiRedSkin
{
    private const float CardHeight = 1060;

    public static SkinNode Build() => SkinKit.Root("Panel_MultiRed").Add(
        SkinKit.Rays("multi_rays", 1400, 160),
        SkinKit.Card("multi_card", 900, CardHeight, 40).Add(
            SkinNode.Ui("multi_ribbon").Size(760, 130).At(0, CardHeight / 2 - 10).Image("UI/pill", SkinKit.Red, sliced: true, raycast: false).Add(
                SkinNode.Ui("title").Stretch().Text("Get Reward", 54, "#FFFFFF", outline: SkinKit.Outline, wrap: false)),
            SkinKit.Packet("multi_packet", 240, 320, 0, 230).Breathe(),
            SkinKit.Amount("open_reward_value", "+$0.00", 10, 130),
            SkinKit.VideoButton("Btn_open_close_multi", "GET $0.00", -190, width: 660, labelName: "multi_value").Breathe(),
            SkinKit.SecondaryButton("Btn_open_close_one", "JUST TAKE IT", -380, 440)));
}
