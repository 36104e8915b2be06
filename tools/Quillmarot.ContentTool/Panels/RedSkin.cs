using System.Text.Json.Nodes;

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

    /// <summary>Where the five lanes of falling packets start, as fractions of the screen's width.</summary>
    private static readonly float[] Lanes = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];

    /// <summary>How far beyond the screen's top and bottom edges a packet starts and ends its fall (clear of a tilted packet).</summary>
    private const float Beyond = 190f;

    private static SkinNode Rain() => SkinKit.View("rain_drop").Hidden().Add(
        SkinKit.View("rain_panel").Add(
            SkinKit.CoinShower("rain_coins", 8),
            SkinKit.View("rain_bags").With(RainBag()).Add(
                RainItem(),
                SkinNode.Ui("left").Size(0, 0).Anchor(0, 0.5f),
                SkinNode.Ui("right").Size(0, 0).Anchor(1, 0.5f),
                SkinNode.Ui("bottom").Size(0, 0).Anchor(0.5f, 0).At(0, -Beyond),
                Top(1), Top(2), Top(3), Top(4), Top(5)),
            // A banner the packets slip under as they enter, over the level number at the top.
            SkinNode.Ui("rain_panel_title").Size(820, 130).Anchor(0.5f, 1).At(0, -235).Image("UI/pill", SkinKit.Red, sliced: true, raycast: false).Add(
                SkinNode.Ui("rain_panel_title_Text").Stretch().Text("CATCH THE CASH!", 64, "#FFFFFF", outline: SkinKit.Outline, wrap: false))),
        SkinKit.View("rain_open").Hidden().Add(
            SkinKit.Rays("rain_rays", 1400, 160),
            SkinKit.Card("rain_card", 900, 1000, 40).Add(
                SkinKit.Title("rain_title", "CASH RAIN", 1000),
                SkinKit.Packet("rain_packet", 240, 320, 0, 200),
                SkinKit.Amount("rain_reward", "$0.00", -40, 130),
                SkinKit.VideoButton("Btn_ran_open", "CLAIM", -330, width: 620)),
            SkinKit.CloseButton("Btn_rain_close", 420, 600)));

    /// <summary>The falling packets (drawn above the coins, below the banner): the component that drops them and its template, lanes and floor.</summary>
    private static JsonObject RainBag()
    {
        var bag = new JsonObject
        {
            ["type"] = "RainBag",
            ["mItem"] = Ref("rain_Item"),
            ["left"] = Ref("left"),
            ["right"] = Ref("right"),
            ["bottom"] = Ref("bottom"),
            ["everyNum"] = 2,
        };
        for (var lane = 1; lane <= Lanes.Length; lane++)
        {
            bag["mTop" + lane] = Ref("mTop" + lane);
        }
        return bag;
    }

    private static JsonObject Ref(string child) => new() { ["ref"] = "./" + child };

    /// <summary>A lane's start point, just above the top edge.</summary>
    private static SkinNode Top(int lane) => SkinNode.Ui("mTop" + lane).Size(0, 0).Anchor(Lanes[lane - 1], 1).At(0, Beyond);

    /// <summary>
    /// One falling packet (the template the rain clones): a red packet to tap, with the burst a tap
    /// sets off as its first child, gold coins flung out with bright sparks among them.
    /// </summary>
    private static SkinNode RainItem() =>
        SkinNode.Ui("rain_Item").Size(240, 320).Hidden()
            .Image("UI/redpack", preserveAspect: true)
            .With(new JsonObject { ["type"] = "Button" })
            .With(new JsonObject { ["type"] = "AudioSource", ["playOnAwake"] = false })
            .Add(SkinNode.Ui("rain_Item_burst").Size(10, 10).Hidden().With(Burst(texture: "UI/coin", count: 12, size: (44, 64), speed: (380, 720)))
                .Add(SkinNode.Ui("rain_Item_sparks").Size(10, 10).With(Burst(texture: null, count: 26, size: (14, 30), speed: (260, 900)))));

    /// <summary>A one-shot burst thrown out in every direction on the screen, over before the tapped packet is gone.</summary>
    private static JsonObject Burst(string? texture, int count, (float Min, float Max) size, (float Min, float Max) speed)
    {
        var burst = new JsonObject
        {
            ["type"] = "ParticleSystem",
            ["playOnAwake"] = false,
            ["looping"] = false,
            ["duration"] = 0.5,
            ["emissionRate"] = 0,
            ["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = count }),
            ["startLifetime"] = new JsonArray(0.3, 0.5),
            ["startSpeed"] = new JsonArray(speed.Min, speed.Max),
            ["startSize"] = new JsonArray(size.Min, size.Max),
            ["startRotation"] = new JsonArray(0, 360),
            ["rotationSpeed"] = new JsonArray(-360, 360),
            ["sizeOverLifetime"] = new JsonArray(1, 0.4),
            ["gravityModifier"] = 40,
            ["drag"] = 2,
            ["shape"] = "Circle",
            ["shapeRadius"] = 40,
            ["simulationSpace"] = "World",
            ["maxParticles"] = count,
            ["randomSeed"] = 19,
        };
        if (texture is not null)
        {
            burst["texture"] = texture;
        }
        else
        {
            burst["startColors"] = new JsonArray("#FFF6C8", "#FFD24A", "#FFFFFF");
            burst["colorOverLifetime"] = new JsonArray("#FFFFFFFF", "#FFE08A00");
            burst["additive"] = true;
        }
        return burst;
    }
}
