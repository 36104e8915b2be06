using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool.Panels;

/// <summary>
/// The pieces every dialog skin is made of, so the dialogs look like one family: a full-screen
/// root, a white card, a green primary button carrying a video badge, a quieter secondary button,
/// a late close cross, large gold amounts, coins, packets, light rays and a coin shower.
/// </summary>
public static class SkinKit
{
    public const string Green = "#35B859";
    public const string Red = "#E8402F";
    public const string Gold = "#FFC82E";
    public const string DarkText = "#3A3F4B";
    public const string Outline = "#7A2A00";

    /// <summary>The skin's root, filling the canvas; it bears the panel's name.</summary>
    public static SkinNode Root(string name) => SkinNode.Ui(name).Stretch();

    /// <summary>A view of the panel that fills it (shown and hidden as a whole).</summary>
    public static SkinNode View(string name) => SkinNode.Ui(name).Stretch();

    /// <summary>A white dialog card with a soft shadow.</summary>
    public static SkinNode Card(string name, float width, float height, float y = 0) =>
        SkinNode.Ui(name).Size(width, height).At(0, y).Image("UI/panel", sliced: true);

    /// <summary>A title ribbon across the top of a card of <paramref name="cardHeight"/>.</summary>
    public static SkinNode Title(string name, string text, float cardHeight, float width = 720) =>
        SkinNode.Ui(name).Size(width, 130).At(0, cardHeight / 2 - 10).Image("UI/pill", Red, sliced: true, raycast: false)
            .Add(SkinNode.Ui(name + "_Text").Stretch().Text(text, 60, "#FFFFFF", outline: Outline, wrap: false));

    /// <summary>
    /// Plain text: dark grey on a white card, or light with a dark edge over the dimmed game; its box
    /// is high enough for <paramref name="lines"/> lines (a longer text wraps into them).
    /// </summary>
    public static SkinNode Label(string name, string text, int size, float y, float width = 800, string color = DarkText, int lines = 1) =>
        SkinNode.Ui(name).Size(width, size * (1.6f + 1.25f * (lines - 1))).At(0, y).Text(text, size, color, outline: IsLight(color) ? "#1B2A3ACC" : null);

    /// <summary>Whether a "#RRGGBB" colour is light enough to need a dark edge.</summary>
    public static bool IsLight(string color)
    {
        var rgb = Convert.FromHexString(color.AsSpan(1, 6));
        return 0.299 * rgb[0] + 0.587 * rgb[1] + 0.114 * rgb[2] > 180;
    }

    /// <summary>A large gold amount with a dark edge.</summary>
    public static SkinNode Amount(string name, string text, float y, int size = 120, float width = 860) =>
        SkinNode.Ui(name).Size(width, size * 1.4f).At(0, y).Text(text, size, Gold, outline: Outline, wrap: false);

    /// <summary>
    /// The primary choice: a wide green button with a video badge at its left (the badge takes no
    /// taps); its label is centred in the room right of the badge, so a longer one never runs under it.
    /// </summary>
    public static SkinNode VideoButton(string name, string label, float y, string? badgeName = null, float width = 660, string? labelName = null) =>
        Button(name, label, Green, y, width, 170, 64, labelName, labelLeft: BadgeRoom).Add(
            SkinNode.Ui(badgeName ?? name + "_Badge").Size(96, 96).At(-width / 2 + 80, 6).Image("UI/video", raycast: false, preserveAspect: true));

    /// <summary>A primary choice without a video.</summary>
    public static SkinNode PrimaryButton(string name, string label, float y, float width = 660) =>
        Button(name, label, Green, y, width, 170, 64);

    /// <summary>The secondary choice: a smaller grey-blue button.</summary>
    public static SkinNode SecondaryButton(string name, string label, float y, float width = 480) =>
        Button(name, label, "#8A94A6", y, width, 130, 48);

    /// <summary>
    /// The highest a close cross sits (from the canvas centre): below the display's top band, so it
    /// never lies over the settings gear or the balance beneath the dialog.
    /// </summary>
    public const float CloseTop = 700;

    /// <summary>A round cross at the card's upper right, hidden until the panel reveals it.</summary>
    public static SkinNode CloseButton(string name, float x, float y) =>
        SkinNode.Ui(name).Size(110, 110).At(x, y).Image("UI/circle", "#00000066").Hidden()
            .Add(SkinNode.Ui(name + "_X").Stretch().Text("×", 84, "#FFFFFF", wrap: false));

    public static SkinNode Coin(string name, float size, float x, float y) =>
        SkinNode.Ui(name).Size(size, size).At(x, y).Image("UI/coin", raycast: false, preserveAspect: true);

    public static SkinNode Packet(string name, float width, float height, float x, float y) =>
        SkinNode.Ui(name).Size(width, height).At(x, y).Image("UI/redpack", raycast: false, preserveAspect: true);

    /// <summary>Gold light rays turning slowly behind a reward.</summary>
    public static SkinNode Rays(string name, float size, float y) =>
        SkinNode.Ui(name).Size(size, size).At(0, y).Image("UI/rays", "#FFE08AC0", raycast: false)
            .With(new JsonObject { ["type"] = "Animation", ["clip"] = PanelClips.Spin, ["playAutomatically"] = true });

    /// <summary>Adds the gentle breathing of a reward that waits to be taken.</summary>
    public static SkinNode Breathe(this SkinNode node) =>
        node.With(new JsonObject { ["type"] = "Animation", ["clip"] = PanelClips.Breathe, ["playAutomatically"] = true });

    /// <summary>
    /// A shower of coins falling from above the card: a burst of <see cref="ShowerSeconds"/> at
    /// <paramref name="rate"/> a second (the panel may change it) whose coins then fall out of sight.
    /// </summary>
    public static SkinNode CoinShower(string name, float rate, bool hidden = false)
    {
        var node = SkinNode.Ui(name).Size(1000, 10).At(0, 1000).With(new JsonObject
        {
            ["type"] = "ParticleSystem",
            ["playOnAwake"] = true,
            ["looping"] = false,
            ["duration"] = ShowerSeconds,
            ["emissionRate"] = rate,
            ["startLifetime"] = new JsonArray(2.2, 3.0),
            ["startSpeed"] = new JsonArray(80, 160),
            ["startSize"] = new JsonArray(60, 90),
            ["startRotation"] = new JsonArray(0, 360),
            ["rotationSpeed"] = new JsonArray(-120, 120),
            ["gravityModifier"] = 60,
            ["shape"] = "Circle",
            ["shapeRadius"] = 480,
            ["maxParticles"] = 120,
            ["texture"] = "UI/coin",
            ["randomSeed"] = 7,
        });
        return hidden ? node.Hidden() : node;
    }

    /// <summary>How long a coin shower keeps dropping coins.</summary>
    public const float ShowerSeconds = 2.5f;

    /// <summary>A progress bar (a slider that takes no input) with a pill track and a green fill.</summary>
    public static SkinNode ProgressBar(string name, float width, float height, float x, float y) =>
        SkinNode.Ui(name).Size(width, height).At(x, y)
            .With(new JsonObject
            {
                ["type"] = "Slider",
                ["interactable"] = false,
                ["fillRect"] = new JsonObject { ["ref"] = "./Fill Area/Fill" },
                ["minValue"] = 0,
                ["maxValue"] = 1,
                ["value"] = 0,
            })
            .Add(
                SkinNode.Ui("Background").Stretch().Image("UI/pill", "#DDE2EA", sliced: true, raycast: false),
                SkinNode.Ui("Fill Area").Stretch().Add(
                    SkinNode.Ui("Fill").Stretch().Image("UI/pill", Green, sliced: true, raycast: false)));

    /// <summary>How much of a video button's width, from its left edge, the badge takes.</summary>
    private const float BadgeRoom = 136;

    /// <summary>A button; its label fills it but for 20 units at the right and <paramref name="labelLeft"/> at the left.</summary>
    private static SkinNode Button(string name, string label, string colour, float y, float width, float height, int fontSize, string? labelName = null, float labelLeft = 20) =>
        SkinNode.Ui(name).Size(width, height).At(0, y).Image("UI/button", colour, sliced: true)
            .With(new JsonObject { ["type"] = "Button" })
            .Add(SkinNode.Ui(labelName ?? name + "_Text").Size(width - labelLeft - 20, height - 20).At((labelLeft - 20) / 2, 6).Text(label, fontSize, "#FFFFFF", outline: "#00000055", wrap: false));
}
