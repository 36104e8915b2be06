using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The lucky wheel: the balance at the top (where money flies), the wheel under its pointer with the
/// two arts of the speed-up sector, the pulsing spin button with its counter, the flying prize and
/// the glow it rests on, and the puzzle and withdraw buttons.
/// </summary>
public static class TurntableSkin
{
    /// <summary>
    /// Shared by the rays, the wheel, the pointer and the glow, which keeps them together. The
    /// prize "Fly" and the buttons have fixed positions and must be moved by hand.
    /// </summary>
    private const float WheelY = 180;
    /// <summary>
    /// The radius is 430, so the wheel spans -250 to 610 and leaves the spin button, whose top is
    /// at -345, free. The sector art follows this size in position but not in its own 110 × 145
    /// size.
    /// </summary>
    private const float WheelSize = 860;

    /// <summary>Centre of the speed-up sector (105° clockwise from the top) at 0.62 of the radius.</summary>
    private static readonly (float X, float Y) SpeedSector = (0.62f * WheelSize / 2 * 0.9659f, 0.62f * WheelSize / 2 * -0.2588f);

    public static SkinNode Build() => SkinKit.Root("Panel_Turntable").Add(
        SkinKit.Rays("wheel_rays", 1500, WheelY),
        // Narrow enough to keep clear of the close cross at the upper right.
        SkinKit.Label("wheel_title", "LUCKY WHEEL", 84, 870, 740, "#FFFFFF"),
        Balance(),
        Wheel(),
        SkinNode.Ui("wheel_pointer").Size(140, 180).At(0, WheelY + WheelSize / 2 - 30).Image("UI/pointer", raycast: false),
        SkinNode.Ui("Btn_open").Size(620, 170).At(0, -430).Image("UI/button", SkinKit.Green, sliced: true)
            .With(new JsonObject { ["type"] = "Button" })
            .With(new JsonObject { ["type"] = "Animator", ["clip"] = PanelClips.Breathe })
            .Add(
                SkinNode.Ui("Btn_open_badge").Size(96, 96).At(-230, 6).Image("UI/video", raycast: false, preserveAspect: true),
                SkinNode.Ui("number_tip").Size(460, 140).At(40, 6).Text("+ 3 Spins", 60, "#FFFFFF", outline: "#00000055", wrap: false)),
        SkinNode.Ui("Btn_Speed").Size(300, 130).At(-250, -640).Image("UI/button", "#8C6CF2", sliced: true)
            .With(new JsonObject { ["type"] = "Button" })
            .Add(SkinNode.Ui("Btn_Speed_Text").Size(280, 110).At(0, 6).Text("SPEED UP", 44, "#FFFFFF", outline: "#00000055", wrap: false)),
        SkinNode.Ui("Btn_WithDraw").Size(300, 130).At(250, -640).Image("UI/button", "#FFB11F", sliced: true)
            .With(new JsonObject { ["type"] = "Button" })
            .Add(SkinNode.Ui("Btn_WithDraw_Text").Size(280, 110).At(0, 6).Text("CASH OUT", 44, "#FFFFFF", outline: "#00000055", wrap: false)),
        // The wheel darkens under a revealed prize, so its sector names recede behind the amount.
        SkinNode.Ui("MoneyDim").Size(WheelSize, WheelSize).At(0, WheelY).Hidden().Image("UI/circle", "#1B2A3AC8", raycast: false),
        SkinNode.Ui("MoneyLight").Size(700, 700).At(0, WheelY).Hidden().Image("UI/rays", "#FFE08A", raycast: false)
            .With(new JsonObject { ["type"] = "Animation", ["clip"] = PanelClips.Spin, ["playAutomatically"] = true }),
        SkinNode.Ui("Fly").Size(220, 290).At(229, -128).Hidden().Add(
            SkinNode.Ui("reward_img").Size(220, 290).Image("img/hongbao_normal", raycast: false),
            // The amount on a dark pill drawn under it by the same object (shown and hidden with it),
            // so the wheel's sector names never read through it.
            SkinNode.Ui("reward_desc").Size(340, 104).At(0, -190).Image("UI/pill", "#1B2A3AE6", sliced: true, raycast: false)
                .Text("", 64, SkinKit.Gold, outline: SkinKit.Outline, wrap: false)),
        SkinKit.CloseButton("Btn_Close", 440, SkinKit.CloseTop));

    /// <summary>
    /// The backdrop and the coin take no taps. The amount is shifted 40 to the right to make room
    /// for the coin at -180.
    /// </summary>
    private static SkinNode Balance() => SkinNode.Ui("wheel_balance").Size(460, 110).At(0, 750).Image("UI/pill", "#1B2A3AAA", sliced: true, raycast: false).Add(
        SkinKit.Coin("wheel_balance_coin", 96, -180, 0),
        SkinNode.Ui("Text_Money").Size(320, 100).At(40, 0).Text("0.00", 60, SkinKit.Gold, outline: SkinKit.Outline, wrap: false));

    /// <summary>
    /// A sector's name on the wheel, turning with it: across the sector at 0.64 of the radius, its top
    /// towards the rim, shrinking to fit a longer translation.
    /// </summary>
    private static SkinNode SectorLabel(int sector)
    {
        var (centre, _, label) = WheelArt.Sectors[sector];
        var radius = 0.64f * WheelSize / 2;
        var angle = centre * MathF.PI / 180f;
        return SkinNode.Ui("sector_" + sector).Size(240, 64).At(radius * MathF.Sin(angle), radius * MathF.Cos(angle)).Tilt(-centre)
            .Text(label, 42, "#FFFFFF", outline: "#00000040", wrap: false);
    }

    private static SkinNode Wheel() => SkinNode.Ui("turnable_bg").Size(WheelSize, WheelSize).At(0, WheelY).Image("UI/wheel", raycast: false)
        .With(new JsonObject { ["type"] = "TurnTable" })
        .With(new JsonObject { ["type"] = "AudioSource" })
        .Add(
            SectorLabel(0), SectorLabel(1), SectorLabel(2), SectorLabel(3), SectorLabel(5),
            SkinNode.Ui("speed").Size(110, 145).At(SpeedSector.X, SpeedSector.Y).Tilt(-105).Image("img/tixian_jiasu_1", raycast: false),
            SkinNode.Ui("super").Size(110, 145).At(SpeedSector.X, SpeedSector.Y).Tilt(-105).Hidden().Image("img/hongbao_super", raycast: false));
}
