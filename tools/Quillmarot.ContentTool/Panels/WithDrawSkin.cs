/*
 * Builds the withdrawal card and a close cross that is visible at once. The conditions block
 * starts hidden, and its place between hint and buttons is kept free, so showing it moves nothing
 * else.
 */
namespace Quillmarot.ContentTool.Panels;

/// <summary>The withdrawal dialog: the balance large, then the conditions block (days, videos today, the days left).</summary>
public static class WithDrawSkin
{
    /// <summary>
    /// Places the title at 690 and the cross at 660; the other offsets are fixed.
    /// </summary>
    private const float CardHeight = 1400;

    /// <summary>
    /// Breathe adds an animation to the main button alone, which sets it apart from the smaller one
    /// below.
    /// </summary>
    public static SkinNode Build() => SkinKit.Root("Panel_WithDraw").Add(
        SkinKit.Card("withdraw_card", 920, CardHeight, 0).Add(
            SkinKit.Title("withdraw_title", "CASH OUT", CardHeight),
            SkinKit.Label("withdraw_balance_label", "Your balance", 44, 520, 800),
            SkinKit.Coin("withdraw_coin", 130, -300, 400),
            SkinNode.Ui("Text_Money").Size(560, 160).At(70, 400).Text("$0.00", 110, SkinKit.Gold, outline: SkinKit.Outline, wrap: false),
            SkinKit.Label("withdraw_hint", "Reach the target balance to cash out", 38, 270, 820, "#7A8294"),
            Conditions(),
            SkinKit.PrimaryButton("Btn_WithDraw", "WITHDRAW", -440, 600).Breathe(),
            SkinKit.SecondaryButton("Btn_Speed", "SPEED UP", -600, 420)),
        SkinKit.CloseButton("Btn_Close", 420, CardHeight / 2 - 40).Shown());

    /// <summary>
    /// Spans -190 to 230, just under the hint, whose box ends near 240. The slider runs from 0 to
    /// 1, so it needs a fraction, such as 0.4 for 2 of 5 videos.
    /// </summary>
    private static SkinNode Conditions() => SkinNode.Ui("WithdrawalConditions").Size(820, 420).At(0, 20).Hidden()
        .Image("UI/panel", "#FFF3D1", sliced: true, raycast: false).Add(
            SkinNode.Ui("Title_desc").Size(760, 110).At(0, 140).Text("Log in and watch videos every day", 38, SkinKit.DarkText),
            SkinKit.ProgressBar("TodaySlider", 680, 50, 0, 40),
            SkinNode.Ui("TodayRight").Size(760, 70).At(0, -40).Text("You have seen 0/0 of them today", 36, SkinKit.DarkText),
            SkinNode.Ui("DayTip").Size(760, 90).At(0, -135).Text("Keep logging in to withdraw", 38, "#B86A00"));
}
