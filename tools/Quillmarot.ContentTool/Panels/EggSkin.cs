using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The golden egg dialog: the three prizes of the pool over three rocking golden eggs, each with its
/// halo, broken shell, shine and the three hidden packets it may open on; the result card with the
/// prize and its video claim; the offer of a second turn; a close cross that is always there.
/// </summary>
public static class EggSkin
{
    private static readonly float[] EggX = [-330, 0, 330];

    public static SkinNode Build() => SkinKit.Root("Panel_Egg").Add(
        SkinKit.Rays("egg_rays", 1500, 0),
        SkinKit.Label("egg_title", "GOLDEN EGGS", 96, 720, 760, SkinKit.Gold).Breathe(),
        SkinKit.Label("Tips", "Smash an egg to win a prize!", 50, 560, 1000, "#FFFFFF"),
        SkinNode.Ui("egg_prizes").Size(1000, 150).At(0, 390).Add(Prize(1), Prize(2), Prize(3)),
        SkinNode.Ui("egg_row").Size(1080, 520).At(0, 0).Add(Egg(0), Egg(1), Egg(2)),
        SkinKit.VideoButton("Btn_again", "SMASH AGAIN", -520).Hidden().Breathe(),
        Settlement(),
        Close());

    private static SkinNode Prize(int n) =>
        SkinNode.Ui("egg_prize" + n).Size(300, 120).At(EggX[n - 1], 0).Image("UI/pill", "#FFF3D1", sliced: true, raycast: false).Add(
            SkinKit.Coin("egg_prize" + n + "_coin", 80, -100, 0),
            SkinNode.Ui("PoolReward" + n).Size(200, 100).At(40, 0).Text("$0.00", 46, "#B86A00", wrap: false));

    /// <summary>One egg: its tap target rocks (the wobble), with the halo behind, the shell, the egg and its packets, and the shine.</summary>
    private static SkinNode Egg(int i)
    {
        var egg = SkinNode.Ui("Egg" + i).Size(270, 342).At(0, 0).Image("Egg/egg", raycast: false, preserveAspect: true);
        for (var k = 0; k < 3; k++)
        {
            egg.Add(SkinNode.Ui("Egg" + i + "_Red" + k).Size(210, 280).At(0, 20).Image("UI/redpack", raycast: false, preserveAspect: true).Hidden().Add(
                SkinNode.Ui("Egg" + i + "_Red" + k + "_Text").Size(240, 90).At(0, -70).Text("$0.00", 52, SkinKit.Gold, outline: SkinKit.Outline, wrap: false)));
        }
        return SkinNode.Ui("Btn_Egg" + i).Size(300, 420).At(EggX[i], 0).Image("UI/white", "#FFFFFF00")
            .With(new JsonObject { ["type"] = "Button", ["pressScale"] = 0.97 })
            .With(new JsonObject { ["type"] = "EggYoyo" })
            .Add(
                SkinNode.Ui("Halo" + i).Size(460, 460).At(0, 0).Image("Egg/halo", raycast: false).Hidden(),
                SkinNode.Ui("SuiOther" + i).Size(270, 342).At(0, 0).Image("Egg/shell", raycast: false, preserveAspect: true).Hidden(),
                egg,
                SkinNode.Ui("dan_glow" + i).Size(90, 90).At(70, 110).Image("Egg/shine", raycast: false).Breathe());
    }

    private static SkinNode Settlement() => SkinKit.View("Settlement").Hidden().Image("UI/white", "#000000D0").Add(
        SkinKit.Rays("egg_result_rays", 1400, 160),
        SkinKit.Card("egg_result_card", 900, 980, 40).Add(
            SkinKit.Title("egg_result_title", "YOU WON", 980),
            SkinKit.Packet("egg_result_packet", 220, 290, 0, 200),
            SkinKit.Amount("normal_reward", "$0.00", -40, 130),
            SkinKit.VideoButton("Btn_rv_open", "CLAIM", -250, width: 620).Breathe(),
            SkinKit.SecondaryButton("Btn_rv_close", "No, thanks", -400, 420)));

    private static SkinNode Close() =>
        SkinNode.Ui("Btn_Close").Size(110, 110).At(440, SkinKit.CloseTop).Image("UI/circle", "#00000066")
            .Add(SkinNode.Ui("Btn_Close_X").Stretch().Text("×", 84, "#FFFFFF", wrap: false));
}
