using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A treasure chest in two parts. "Chest" is the box, 1 wide, 0.55 tall and 0.7 deep, centred on the
/// origin, with gold corners, bands and a lock plate on the front (−Z). "ChestLid" is the rounded lid;
/// its origin is the hinge, so it sits closed at (0, 0.275, 0.35) in the box's space and opens by
/// turning about X. The wood is tinted by the material; the gold keeps its own colour.
/// </summary>
public static class ChestMesh
{
    public const float Width = 1f;
    public const float Height = 0.55f;
    public const float Depth = 0.7f;
    private const float LidHeight = 0.3f;
    private const float BandX = 0.3f;
    private const float BandWidth = 0.08f;
    private const int Arc = 12;

    private static readonly Color Wood = MeshBuilder.Hex("#E2A35E", tinted: true);
    private static readonly Color Groove = MeshBuilder.Hex("#A8703A", tinted: true);
    private static readonly Color Gold = MeshBuilder.Hex("#F4C534");
    private static readonly Color Keyhole = MeshBuilder.Hex("#3A2608");

    /// <summary>Where the lid's hinge sits in the box's space.</summary>
    public static Vector3 LidHinge => new(0f, Height * 0.5f, Depth * 0.5f);

    public static Mesh BuildBox(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail, Paint = Wood };
        b.Box(Vector3.Zero, new Vector3(Width - 0.02f, Height, Depth - 0.02f));
        // Board grooves on the front and back.
        b.Paint = Groove;
        foreach (var y in (ReadOnlySpan<float>)[-0.1f, 0.08f])
        {
            b.Box(new Vector3(0f, y, 0f), new Vector3(Width - 0.01f, 0.015f, Depth - 0.01f));
        }
        b.Paint = Gold;
        const float Post = 0.07f;
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
            {
                b.Box(new Vector3(x * (Width - Post) * 0.5f, 0f, z * (Depth - Post) * 0.5f), new Vector3(Post, Height + 0.01f, Post));
            }
            // A band up the front, across the bottom and up the back.
            b.Box(new Vector3(x * BandX, 0f, 0f), new Vector3(BandWidth, Height + 0.012f, Depth + 0.012f));
        }
        b.Box(new Vector3(0f, -Height * 0.5f + 0.03f, 0f), new Vector3(Width + 0.012f, 0.06f, Depth + 0.012f));
        // Lock plate with its keyhole, hanging from the lid line.
        b.Box(new Vector3(0f, Height * 0.5f - 0.09f, -Depth * 0.5f - 0.01f), new Vector3(0.16f, 0.18f, 0.03f));
        b.Paint = Keyhole;
        b.Box(new Vector3(0f, Height * 0.5f - 0.1f, -Depth * 0.5f - 0.026f), new Vector3(0.03f, 0.07f, 0.004f));
        return b.Build("Chest");
    }

    public static Mesh BuildLid(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        // The lid in the box's space, moved so the hinge is the origin.
        b.Push(Matrix4x4.CreateTranslation(-LidHinge));
        var baseY = Height * 0.5f;
        b.Paint = Wood;
        AddArchedPrism(b, baseY, -Width * 0.5f + 0.01f, Width * 0.5f - 0.01f, Depth * 0.5f - 0.01f, LidHeight - 0.01f);
        b.Paint = Gold;
        // Gold stands a hair above the wood's underside, so the open lid shows clean wood inside.
        var goldY = baseY + 0.004f;
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddArchedPrism(b, goldY, x * BandX - BandWidth * 0.5f, x * BandX + BandWidth * 0.5f, Depth * 0.5f + 0.006f, LidHeight + 0.002f);
            AddArchedPrism(b, goldY, x * (Width * 0.5f - 0.035f) - 0.035f, x * (Width * 0.5f - 0.035f) + 0.035f, Depth * 0.5f + 0.004f, LidHeight);
        }
        // Rim round the lid's lower edge and the hasp at the front.
        b.Box(new Vector3(0f, goldY + 0.025f, 0f), new Vector3(Width + 0.008f, 0.05f, Depth + 0.008f));
        b.Box(new Vector3(0f, baseY + 0.02f, -Depth * 0.5f - 0.012f), new Vector3(0.1f, 0.1f, 0.03f));
        b.Pop();
        return b.Build("ChestLid");
    }

    /// <summary>A half-round lid shape along X from <paramref name="x0"/> to <paramref name="x1"/>, standing on height <paramref name="baseY"/>.</summary>
    private static void AddArchedPrism(MeshBuilder b, float baseY, float x0, float x1, float halfDepth, float rise)
    {
        var arc = b.Divisions(Arc);
        Span<Vector2> arch = stackalloc Vector2[arc + 1];
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI * i / arc;
            arch[i] = new Vector2(-MathF.Cos(a) * halfDepth, baseY + MathF.Sin(a) * rise);
        }
        b.ExtrudeX(arch, x0, x1);
    }
}
