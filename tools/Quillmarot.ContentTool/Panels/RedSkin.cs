namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The red packet dialog: a closed packet breathing in front of turning rays under a coin shower,
/// the opened packet with its large amount and the balance, and the rain (countdown, falling
/// packets, the rain's amount).
/// </summary>
public static class RedSkin
{
    public static SkinNode Build() => SkinKit.Root("Panel_Red").Add(Closed(), Opened(), RainStart(), Rain());

    private static SkinNode Closed() => SkinKit.View("lock_red").Hidden().Add(
        SkinKit.Rays("lock_rays", 1300, 120),
        SkinKit.CoinShower("jibi", 5, hidden: true),
        SkinNode.Ui("lock_packet").Size(640, 850).At(0, 120).Breathe().Add(
            SkinKit.Packet("lock_packet_image", 640, 850, 0, 0),
            SkinNode.Ui("lock_red_title").Size(600, 110).At(0, 300).Text("LUCKY CASH", 66, SkinKit.Gold, outline: SkinKit.Outline, wrap: false),
            SkinNode.Ui("MoneyFull").Size(560, 90).At(0, -280).Text("Cash out any time", 40, "#FFE9B0", wrap: false)),
        SkinKit.VideoButton("Btn_lock_open", "OPEN", -470, badgeName: "Btn_lock_open_ad").Breathe(),
        SkinKit.CloseButton("Btn_lock_close", 420, 640));

    private static SkinNode Opened() => SkinKit.View("open_red").Hidden().Add(
        SkinKit.Rays("open_rays", 1400, 160),
        SkinKit.Card("open_card", 900, 1000, 40).Add(
            SkinKit.Title("open_title", "YOU GOT", 1000),
            SkinKit.Coin("open_coin", 260, 0, 200),
            SkinKit.Amount("open_reward_value", "+$0.00", -10, 130),
            SkinNode.Ui("open_balance").Size(760, 110).At(0, -190).Image("UI/pill", "#FFF3D1", sliced: true, raycast: false).Add(
                SkinNode.Ui("open_leave_money").Stretch().Text("BALANCE:$0.00", 50, "#B86A00", wrap: false)),
            SkinKit.PrimaryButton("Btn_open_close", "COLLECT", -370, 600)));

    private static SkinNode RainStart() => SkinKit.View("rain_start").Hidden().Add(
        SkinKit.Label("rain_start_title", "CASH RAIN IS COMING!", 72, 360, 1000, "#FFFFFF"),
        SkinKit.Rays("rain_start_rays", 900, 0),
        SkinNode.Ui("rain_start_circle").Size(360, 360).At(0, 0).Image("UI/circle", SkinKit.Red, raycast: false).Breathe().Add(
            SkinNode.Ui("TimeDrop").Stretch().Text("3", 200, "#FFFFFF", outline: SkinKit.Outline, wrap: false)),
        SkinKit.Label("rain_start_hint", "Get ready to collect", 48, -300, 900, "#FFFFFF"));

    private static SkinNode Rain() => SkinKit.View("rain_drop").Hidden().Add(
        SkinKit.View("rain_panel").Add(
            SkinNode.Ui("rain_packets").Size(1000, 10).At(0, 1020).With(new System.Text.Json.Nodes.JsonObject
            {
                ["type"] = "ParticleSystem",
                ["emissionRate"] = 6,
                ["startLifetime"] = new System.Text.Json.Nodes.JsonArray(3.0, 3.6),
                ["startSpeed"] = new System.Text.Json.Nodes.JsonArray(40, 90),
                ["startSize"] = new System.Text.Json.Nodes.JsonArray(130, 170),
                ["startRotation"] = new System.Text.Json.Nodes.JsonArray(-20, 20),
                ["rotationSpeed"] = new System.Text.Json.Nodes.JsonArray(-40, 40),
                ["gravityModifier"] = 30,
                ["shape"] = "Circle",
                ["shapeRadius"] = 480,
                ["maxParticles"] = 40,
                ["texture"] = "UI/redpack_square",
                ["randomSeed"] = 11,
            }),
            SkinKit.CoinShower("rain_coins", 8),
            SkinKit.Label("rain_panel_title", "CATCH THE CASH!", 72, 760, 1000, "#FFFFFF")),
        SkinKit.View("rain_open").Hidden().Add(
            SkinKit.Rays("rain_rays", 1400, 160),
            SkinKit.Card("rain_card", 900, 1000, 40).Add(
                SkinKit.Title("rain_title", "CASH RAIN", 1000),
                SkinKit.Packet("rain_packet", 240, 320, 0, 200),
                SkinKit.Amount("rain_reward", "$0.00", -40, 130),
                SkinKit.VideoButton("Btn_ran_open", "CLAIM", -330, width: 620)),
            SkinKit.CloseButton("Btn_rain_close", 420, 600)));
}
