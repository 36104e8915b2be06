using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A bowling pin 1.6 tall and 0.51 across at the belly, standing on Y and centred on the origin:
/// a white turned body (tinted by the material) with two red bands round the neck.
/// </summary>
public static class BowlingPinMesh
{
    // The classic pin outline in inches (radius, height): 15 in tall, 4.77 in across the belly.
    private static readonly Vector2[] Outline =
    [
        new(1.0f, 0f), new(1.45f, 0.5f), new(1.95f, 1.5f), new(2.3f, 3f), new(2.385f, 4.5f), new(2.25f, 6f),
        new(1.8f, 7.5f), new(1.3f, 8.7f), new(0.98f, 9.7f), new(0.9f, 10.3f), new(0.98f, 11.2f), new(1.2f, 12.2f),
        new(1.27f, 13.2f), new(1.15f, 14f), new(0.8f, 14.6f), new(0.4f, 14.9f), new(0.12f, 15f),
    ];

    private static readonly Color Red = MeshBuilder.Hex("#E53935");

    public static Mesh Build(float detail = 1f)
    {
        const float Inch = 1.6f / 15f;
        ReadOnlySpan<float> bands = [9.0f, 9.55f, 10.35f, 10.9f];
        var profile = LatheProfile.Smooth(Outline, 0.6f / detail, bands);
        for (var i = 0; i < profile.Length; i++)
        {
            profile[i] = new Vector2(profile[i].X * Inch, profile[i].Y * Inch - 0.8f);
        }
        var paint = new Color[profile.Length - 1];
        for (var s = 0; s < paint.Length; s++)
        {
            var mid = ((profile[s].Y + profile[s + 1].Y) * 0.5f + 0.8f) / Inch;
            var red = (mid > bands[0] && mid < bands[1]) || (mid > bands[2] && mid < bands[3]);
            paint[s] = red ? Red : MeshBuilder.Tinted(Color.white);
        }
        var b = new MeshBuilder { Detail = detail };
        b.Lathe(profile, 16, (band, _) => paint[band], creaseDegrees: 50f);
        return b.Build("BowlingPin");
    }
}
