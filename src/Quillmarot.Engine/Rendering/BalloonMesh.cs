using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A party balloon 0.84 across with its knot and a string hanging 1.3 below. The origin is the middle of
/// the body (the string is outside the part a ball should hit). Body and knot are white tinted by the
/// material (the balloon's colour); the string keeps its own pale grey.
/// </summary>
public static class BalloonMesh
{
    private static readonly Vector2[] Outline =
    [
        new(0.05f, -0.5f), new(0.16f, -0.44f), new(0.3f, -0.31f), new(0.39f, -0.13f), new(0.42f, 0.05f),
        new(0.4f, 0.22f), new(0.33f, 0.37f), new(0.2f, 0.48f), new(0.03f, 0.53f),
    ];

    private static readonly Color String = MeshBuilder.Hex("#E8E8E8");

    public static Mesh Build(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail, Paint = MeshBuilder.Tinted(Color.white) };
        var body = LatheProfile.Smooth(Outline, 0.06f / detail);
        b.Lathe(body, 18, creaseDegrees: 60f);
        ReadOnlySpan<Vector2> knot = [new(0f, -0.6f), new(0.065f, -0.6f), new(0.04f, -0.555f), new(0.05f, -0.5f), new(0f, -0.5f)];
        b.Lathe(knot, 8);
        b.Paint = String;
        var previous = new Vector3(0f, -0.6f, 0f);
        var pieces = detail >= 1f ? 8 : 4;
        for (var i = 1; i <= pieces; i++)
        {
            var t = (float)i / pieces;
            var next = new Vector3(0.07f * MathF.Sin(t * MathF.PI * 2.2f), -0.6f - 1.25f * t, 0.03f * MathF.Sin(t * MathF.PI * 1.3f));
            b.Rod(previous, next, 0.012f, detail >= 1f ? 5 : 3);
            previous = next;
        }
        return b.Build("Balloon");
    }
}
