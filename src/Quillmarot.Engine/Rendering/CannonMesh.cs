using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The cannon in two parts. "CannonBarrel" points along +Z from its pivot (the origin, on the
/// trunnions), 1.7 long and 0.6 across: the body is tinted by the material (the cannon skins are
/// textures wrapped round it), with gold rings and a dark bore. "CannonBase" is the turntable the
/// barrel sits on: its origin is the middle of its underside and the barrel's pivot belongs at
/// (0, <see cref="PivotHeight"/>, 0) above it.
/// </summary>
public static class CannonMesh
{
    public const float PivotHeight = 0.78f;

    // Barrel outline (radius, length from the back), pivot at 0.
    private static readonly Vector2[] BarrelOutline =
    [
        new(0.2f, -0.46f), new(0.27f, -0.38f), new(0.3f, -0.24f), new(0.295f, -0.05f), new(0.27f, 0.4f),
        new(0.24f, 0.85f), new(0.235f, 0.95f), new(0.27f, 1.05f), new(0.3f, 1.14f), new(0.3f, 1.2f),
    ];

    private static readonly Color Body = MeshBuilder.Tinted(Color.white);
    private static readonly Color Ring = MeshBuilder.Hex("#F2C12E");
    private static readonly Color Bore = MeshBuilder.Hex("#15110D");
    private static readonly Color Iron = MeshBuilder.Hex("#3F4A56");
    private static readonly Color Steel = MeshBuilder.Hex("#6F8294");
    private static readonly Color Wood = MeshBuilder.Hex("#B9763E", tinted: true);

    public static Mesh BuildBarrel(float detail = 1f)
    {
        var outer = LatheProfile.Smooth(BarrelOutline, 0.12f / detail);
        // The muzzle face and the bore down to its bottom take the place of the closing point.
        var profile = new List<Vector2>(outer[..^1]) { new(0.17f, 1.2f), new(0.17f, 0.9f), new(0f, 0.9f) };
        var bands = profile.Count - 1;
        var b = new MeshBuilder { Detail = detail };
        b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2f));
        b.Lathe(profile.ToArray(), 18, (band, _) => band >= bands - 2 ? Bore : band == bands - 3 ? Ring : Body, creaseDegrees: 30f);
        // Raised gold rings round the body.
        b.Paint = Ring;
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-0.2f, -0.13f), (0.3f, 0.36f), (1.08f, 1.14f)])
        {
            var r = MathF.Max(LatheProfile.RadiusAt(BarrelOutline, from), LatheProfile.RadiusAt(BarrelOutline, to)) + 0.022f;
            b.Lathe([new(0f, from), new(r, from), new(r, to), new(0f, to)], 18);
        }
        b.Pop();
        // The knob at the back and the trunnion pins.
        b.Ellipsoid(new Vector3(0f, 0f, -0.55f), new Vector3(0.075f), 12, 8);
        b.Rod(new Vector3(0f, 0f, -0.44f), new Vector3(0f, 0f, -0.52f), 0.05f, 10);
        b.Paint = Iron;
        b.Rod(new Vector3(-0.4f, 0f, 0f), new Vector3(0.4f, 0f, 0f), 0.07f, 10);
        return b.Build("CannonBarrel");
    }

    public static Mesh BuildBase(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail, Paint = Iron };
        ReadOnlySpan<Vector2> plinth = [new(0f, 0f), new(0.72f, 0f), new(0.74f, 0.1f), new(0.68f, 0.16f), new(0.56f, 0.18f), new(0.52f, 0.26f), new(0f, 0.26f)];
        b.Lathe(plinth, 28, (band, _) => band is 2 or 3 ? Steel : Iron, creaseDegrees: 20f);
        b.Paint = Ring;
        b.Lathe([new(0.745f, 0.095f), new(0.755f, 0.1f), new(0.745f, 0.105f)], 28);
        // Two cheeks holding the trunnions: tapered wooden blocks either side of the barrel.
        b.Paint = Wood;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x0 = side * 0.33f;
            var x1 = side * 0.47f;
            AddCheek(b, x0, x1);
            b.Paint = Steel;
            b.Rod(new Vector3(side * 0.3f, PivotHeight, 0f), new Vector3(side * 0.5f, PivotHeight, 0f), 0.1f, 12);
            b.Paint = Wood;
        }
        return b.Build("CannonBase");
    }

    /// <summary>A block between x0 and x1, wide at the bottom and narrow at the top.</summary>
    private static void AddCheek(MeshBuilder b, float x0, float x1)
    {
        ReadOnlySpan<Vector2> outline = [new(-0.36f, 0.24f), new(-0.24f, 0.62f), new(-0.12f, 0.88f), new(0.12f, 0.88f), new(0.24f, 0.62f), new(0.36f, 0.24f)];
        b.ExtrudeX(outline, x0, x1);
    }
}
