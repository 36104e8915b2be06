/*
 * Builds the demo ads as trees of flat rounded shapes and labels under a scene object that the
 * caller supplies. The two full-card creatives follow the same path: paint the card's background,
 * write the title and tagline, add the artwork, then add the call-to-action button. The banner
 * only lays its content over a strip and paints no background of its own. Nothing is kept between
 * calls except the fixed anchors and palette, and no call looks for earlier content, so each
 * parent should be filled once. Every button ends in the same log-only handler.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using L = Quillmarot.Sdk.Ads.AdCanvasLayout;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// The demo network's house ads, drawn from flat shapes: a tower-toppling game for rewarded
/// videos and the banner, a gem-matching game for interstitials. Their buttons only log the tap.
/// </summary>
internal static class AdCreatives
{
    public const string TowerTitle = "QUILLMAROT";
    public const string GemsTitle = "QUILLMAROT GEMS";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so elements tied to the top need
    /// negative y offsets to land inside it, and those tied to the bottom need positive ones.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// The tower indexes this by block number without wrapping, so it needs at least as many
    /// colours as there are blocks, now six of each. The gem board wraps by length, and the banner
    /// uses the first two entries.
    /// </summary>
    private static readonly Color[] BlockColours =
    [
        new(0.95f, 0.34f, 0.34f), new(1f, 0.76f, 0.20f), new(0.27f, 0.56f, 0.96f),
        new(0.62f, 0.40f, 0.93f), new(0.20f, 0.76f, 0.55f), new(1f, 0.52f, 0.70f),
    ];

    /// <summary>The rewarded video's creative, filling <paramref name="card"/>.</summary>
    public static void TowerCreative(SceneObject card)
    {
        L.Panel(card.rectTransform!, new Color(0.36f, 0.70f, 0.98f), 44f);
        Title(card, TowerTitle, "Knock it down. Build it higher.", new Color(0.10f, 0.30f, 0.62f));

        Shape(card, "Sun", TopRight, new Vector2(-80f, -350f), new Vector2(150f, 150f), new Color(1f, 0.87f, 0.32f), 75f);
        Shape(card, "Cloud", TopLeft, new Vector2(70f, -380f), new Vector2(250f, 78f), new Color(1f, 1f, 1f, 0.92f), 39f);
        Shape(card, "Cloud", TopLeft, new Vector2(330f, -480f), new Vector2(170f, 56f), new Color(1f, 1f, 1f, 0.85f), 28f);

        Shape(card, "Ground", Bottom, Vector2.Zero, new Vector2(920f, 330f), new Color(0.37f, 0.78f, 0.38f), 44f);
        Shape(card, "Platform", Bottom, new Vector2(90f, 330f), new Vector2(440f, 36f), new Color(0.47f, 0.37f, 0.31f), 12f);
        // Rows of three, two and one. The ground is 330 high and the platform 36, so the first row
        // starts at 366; each further row is 126 higher, which leaves a gap of 6 above a 120
        // block. Columns are 130 apart and centred on the platform's x of 90.
        Span<Vector2> blocks =
        [
            new(-40f, 366f), new(90f, 366f), new(220f, 366f),
            new(25f, 492f), new(155f, 492f),
            new(90f, 618f),
        ];
        for (var i = 0; i < blocks.Length; i++)
        {
            Shape(card, "Block", Bottom, blocks[i], new Vector2(120f, 120f), BlockColours[i], 18f);
        }

        var barrel = Shape(card, "Cannon", Bottom, new Vector2(-330f, 372f), new Vector2(190f, 78f), new Color(0.22f, 0.24f, 0.30f), 39f);
        // About 26 degrees anticlockwise, which lifts the right end of the barrel towards the
        // tower.
        barrel.rectTransform!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 7f);
        Shape(card, "Wheel", Bottom, new Vector2(-350f, 320f), new Vector2(104f, 104f), new Color(0.14f, 0.15f, 0.19f), 52f);
        // The two puffs and the ball rise to the right, each larger and more opaque than the last,
        // so they read as one shot in flight.
        Shape(card, "Trail", Bottom, new Vector2(-200f, 560f), new Vector2(40f, 40f), new Color(1f, 1f, 1f, 0.35f), 20f);
        Shape(card, "Trail", Bottom, new Vector2(-150f, 600f), new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0.55f), 28f);
        Shape(card, "Ball", Bottom, new Vector2(-90f, 636f), new Vector2(84f, 84f), new Color(0.93f, 0.22f, 0.24f), 42f);

        CallToAction(card, "PLAY FREE", new Color(0.99f, 0.55f, 0.13f));
    }

    /// <summary>The interstitial's creative, filling <paramref name="card"/>.</summary>
    public static void GemsCreative(SceneObject card)
    {
        L.Panel(card.rectTransform!, new Color(0.46f, 0.30f, 0.80f), 44f);
        Title(card, GemsTitle, "Match three. Collect every gem.", new Color(0.24f, 0.12f, 0.46f));
        var stars = L.Element(card, "Rating", Top, new Vector2(0f, -320f), new Vector2(600f, 64f));
        L.Label(stars.gameObject, "Label", "\u2605\u2605\u2605\u2605\u2605  4.8", 44, new Color(1f, 0.84f, 0.25f));

        var board = L.Element(card, "Board", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(660f, 660f));
        board.pivot = new Vector2(0.5f, 0.5f);
        L.Panel(board, new Color(0f, 0f, 0f, 0.20f), 40f);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Even rows give colours 0, 2, 4, 0 and odd rows 3, 5, 1, 3, so no two
                // neighbouring gems match, even diagonally. Changing the factors or the palette
                // length can break this.
                var colour = BlockColours[(row * 3 + col * 2) % BlockColours.Length];
                // Centres fall at -234, -78, 78 and 234 on both axes, which keeps the grid centred
                // on the board. A 104 square turned by 45 degrees is about 147 across, so it still
                // fits the 156 step.
                var gem = L.Element(board.gameObject, "Gem", new Vector2(0.5f, 0.5f), new Vector2(-234f + col * 156f, 234f - row * 156f), new Vector2(104f, 104f));
                gem.pivot = new Vector2(0.5f, 0.5f);
                gem.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                L.Panel(gem, colour, 22f);
            }
        }

        CallToAction(card, "INSTALL", new Color(0.18f, 0.76f, 0.42f));
    }

    /// <summary>The banner's content, filling the strip.</summary>
    public static void Banner(SceneObject strip)
    {
        var icon = L.Element(strip, "Icon", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(120f, 120f));
        L.Panel(icon, BlockColours[1], 28f);
        var inner = L.Element(icon.gameObject, "Block", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        inner.pivot = new Vector2(0.5f, 0.5f);
        L.Panel(inner, BlockColours[0], 12f);

        var title = L.Element(strip, "Title", new Vector2(0f, 0.5f), new Vector2(182f, 26f), new Vector2(560f, 56f));
        // The name is written out here, so changing the title constants leaves the banner as it
        // is.
        L.Label(title.gameObject, "Label", "Quillmarot", 44, L.Ink, TextAnchor.MiddleLeft);
        var line = L.Element(strip, "Tagline", new Vector2(0f, 0.5f), new Vector2(182f, -30f), new Vector2(560f, 44f));
        L.Label(line.gameObject, "Label", "Knock it down. Play free!", 32, new Color(0.42f, 0.44f, 0.50f), TextAnchor.MiddleLeft, FontStyle.Normal);

        L.Badge(strip, TopRight, new Vector2(-16f, -10f), 34f);
        L.Button(strip, "Btn_AdOpen", new Vector2(1f, 0.5f), new Vector2(-40f, -8f), new Vector2(220f, 90f), new Color(0.20f, 0.48f, 0.96f), "OPEN", 40, L.White, () => Clicked(strip));
    }

    private static void Title(SceneObject card, string title, string tagline, Color outline)
    {
        var head = L.Element(card, "Title", Top, new Vector2(0f, -96f), new Vector2(900f, 140f));
        var text = L.Label(head.gameObject, "Label", title, 92, L.White);
        // Keeps a long title on one line, since the size correction below works on its full
        // unwrapped width.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.effect = TextEffect.Outline;
        text.effectColor = outline;
        text.effectDistance = new Vector2(4f, -4f);
        // A long game name is set smaller so it stays inside the card, its outline included.
        var room = 900f - 40f;
        if (text.preferredWidth > room)
        {
            // Scales the size by the ratio of room to width: a title 1000 wide at size 92 gives
            // 79.12, cut to 79. Dropping the fraction errs towards the smaller size.
            text.fontSize = (int)(text.fontSize * room / text.preferredWidth);
        }
        var tag = L.Element(card, "Tagline", Top, new Vector2(0f, -238f), new Vector2(880f, 70f));
        L.Label(tag.gameObject, "Label", tagline, 44, L.White, TextAnchor.MiddleCenter, FontStyle.Normal);
    }

    private static void CallToAction(SceneObject card, string text, Color colour) =>
        L.Button(card, "Btn_AdCallToAction", Bottom, new Vector2(0f, 96f), new Vector2(560f, 132f), colour, text, 56, L.White, () => Clicked(card));

    /// <summary>
    /// A radius of half the shorter side turns the rectangle into a circle or a pill, as with the
    /// 150 square sun at radius 75.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var rt = L.Element(parent, name, anchor, position, size);
        L.Panel(rt, colour, radius);
        return rt.gameObject;
    }

    // House ads lead nowhere: a tap is only noted.
    private static void Clicked(SceneObject ad) => ad.World.Log.Info(DemoAdNetwork.NetworkName + ": ad tapped (" + ad.name + ")");
}
