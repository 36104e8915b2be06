using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The moments that end a level, drawn in front of the scene: a won level's red "LEVEL CLEAR"
/// ribbon with its level and a burst of confetti falling from the top, and a lost level's quieter
/// slate ribbon without confetti. The game sets the level line and plays them.
/// </summary>
public static class MomentSkin
{
    /// <summary>The candy colours confetti pieces take, one at random each.</summary>
    private static readonly string[] Confetti = ["#FF5A5F", "#FFC82E", "#35B859", "#3D8BF2", "#B36BF2", "#FF8FC7"];

    public static SkinNode Won() => SkinKit.Root("LevelClear").Add(
        ConfettiBurst(),
        Ribbon(SkinKit.Red, "LEVEL CLEAR", SkinKit.Gold));

    public static SkinNode Lost() => SkinKit.Root("LevelLost").Add(
        Ribbon("#5B6B86", "SO CLOSE!", "#DDE6F2"));

    /// <summary>The ribbon across the upper middle of the screen: a wide pill with the title and, under it, the level on a small dark pill.</summary>
    private static SkinNode Ribbon(string colour, string title, string levelColour) =>
        SkinNode.Ui("moment_ribbon").Size(940, 190).At(0, 300).Image("UI/pill", colour, sliced: true, raycast: false).Add(
            SkinNode.Ui("moment_title").Size(880, 150).At(0, 8).Text(title, 96, "#FFFFFF", outline: "#00000066", wrap: false),
            SkinNode.Ui("moment_level_back").Size(300, 80).At(0, -115).Image("UI/pill", "#1B2A3AD0", sliced: true, raycast: false).Add(
                SkinNode.Ui("moment_level").Size(280, 70).Text("", 48, levelColour, wrap: false)));

    /// <summary>A short burst of paper pieces across the top, tumbling down in front of the level.</summary>
    private static SkinNode ConfettiBurst() => SkinNode.Ui("moment_confetti").Size(1000, 10).At(0, 1000).With(new JsonObject
    {
        ["type"] = "ParticleSystem",
        ["playOnAwake"] = true,
        ["looping"] = false,
        ["duration"] = 0.35,
        ["emissionRate"] = 360,
        ["startLifetime"] = new JsonArray(1.8, 2.6),
        ["startSpeed"] = new JsonArray(60, 260),
        ["startSize"] = new JsonArray(18, 34),
        ["startRotation"] = new JsonArray(0, 360),
        ["rotationSpeed"] = new JsonArray(-360, 360),
        ["startColors"] = new JsonArray(Confetti.Select(c => (JsonNode)c).ToArray()),
        ["gravityModifier"] = 90,
        ["shape"] = "Circle",
        ["shapeRadius"] = 500,
        ["maxParticles"] = 160,
        ["texture"] = "UI/white",
        ["randomSeed"] = 11,
    });
}
