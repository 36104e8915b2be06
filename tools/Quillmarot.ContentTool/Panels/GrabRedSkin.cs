using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The grab red packet dialog: a big breathing red packet to tap, the line that says what the last
/// tap picked up, the total so far, a coin burst at each pick-up, and a close cross that is always there.
/// </summary>
public static class GrabRedSkin
{
    /// <summary>The close cross sits under the wide title and hint, clear of them and of the display's top band.</summary>
    private const float GrabCloseY = 480;

    public static SkinNode Build() => SkinKit.Root("Panel_GrabRed").Add(
        SkinKit.Rays("grab_rays", 1500, 40),
        SkinKit.Label("grab_title", "GRAB RED PACKETS", 90, 720, 1040, SkinKit.Gold),
        SkinKit.Label("grab_hint", "Tap the packet as fast as you can!", 46, 600, 1000, "#FFFFFF"),
        SkinNode.Ui("CurrentMoney").Size(1000, 120).At(0, 450).Text("Tap to grab!", 70, "#FFFFFF", outline: SkinKit.Outline, wrap: false),
        SkinNode.Ui("Btn_Grab").Size(560, 746).At(0, 20).Image("UI/redpack", preserveAspect: true)
            .With(new JsonObject { ["type"] = "Button", ["pressScale"] = 0.93 })
            .Breathe()
            .Add(SkinNode.Ui("Btn_Grab_Text").Size(460, 140).At(0, -200).Text("GRAB!", 100, SkinKit.Gold, outline: SkinKit.Outline, wrap: false)),
        SelectOn(),
        SkinNode.Ui("grab_total").Size(820, 130).At(0, -470).Image("UI/pill", "#FFF3D1", sliced: true, raycast: false).Add(
            SkinNode.Ui("AllMoney").Stretch().Text("Total Pick Up:$0.00", 56, "#B86A00", wrap: false)),
        SkinNode.Ui("Btn_Close").Size(110, 110).At(440, GrabCloseY).Image("UI/circle", "#00000066")
            .Add(SkinNode.Ui("Btn_Close_X").Stretch().Text("×", 84, "#FFFFFF", wrap: false)));

    /// <summary>The burst of coins that jumps out of the packet at a pick-up (cloned each time).</summary>
    private static SkinNode SelectOn() => SkinNode.Ui("SelecetOn").Size(10, 10).At(0, 60).Hidden().With(new JsonObject
    {
        ["type"] = "ParticleSystem",
        ["playOnAwake"] = true,
        ["looping"] = false,
        ["duration"] = 1,
        ["emissionRate"] = 0,
        ["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = 16 }),
        ["startLifetime"] = new JsonArray(0.8, 1.2),
        ["startSpeed"] = new JsonArray(500, 900),
        ["startSize"] = new JsonArray(60, 100),
        ["startRotation"] = new JsonArray(0, 360),
        ["rotationSpeed"] = new JsonArray(-240, 240),
        ["gravityModifier"] = 120,
        ["shape"] = "Hemisphere",
        ["shapeRadius"] = 40,
        ["maxParticles"] = 32,
        ["texture"] = "UI/coin",
        ["randomSeed"] = 9,
    });
}
