using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A TNT crate, a unit cube centred on the origin: red boards in a dark red frame, with a cream
/// label reading "TNT" on each of the four sides. Its colours are its own.
/// </summary>
public static class TntMesh
{
    private static readonly Color Board = MeshBuilder.Hex("#D8332B");
    private static readonly Color Frame = MeshBuilder.Hex("#8C1A16");
    private static readonly Color Label = MeshBuilder.Hex("#FFF1CF");
    private static readonly Color Ink = MeshBuilder.Hex("#3B0C0A");

    public static Mesh Build(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail, Paint = Board };
        b.Box(Vector3.Zero, new Vector3(0.94f));
        b.Paint = Frame;
        const float Edge = 0.09f;
        const float Span = 1f - 2f * Edge;
        for (var i = 0; i < 4; i++)
        {
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            var offset = 0.5f - Edge * 0.5f;
            // Edges along X, along Z, and the upright corner posts (full height).
            b.Box(new Vector3(0f, sy * offset, sx * offset), new Vector3(Span, Edge, Edge));
            b.Box(new Vector3(sx * offset, sy * offset, 0f), new Vector3(Edge, Edge, Span));
            b.Box(new Vector3(sx * offset, 0f, sy * offset), new Vector3(Edge, 1f, Edge));
        }
        // Each side: (outward, right as seen from outside).
        Span<(Vector3 Out, Vector3 Right)> sides =
        [
            (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitZ, -Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (outward, right) in sides)
        {
            b.Paint = Label;
            b.DecalRect(outward * 0.475f, right, Vector3.UnitY, new Vector2(-0.34f, -0.17f), new Vector2(0.34f, 0.17f));
            b.Paint = Ink;
            AddLetters(b, outward * 0.48f, right);
        }
        return b.Build("TNT");
    }

    /// <summary>"T", "N", "T" in block strokes, 0.22 tall, centred on <paramref name="origin"/>.</summary>
    private static void AddLetters(MeshBuilder b, Vector3 origin, Vector3 right)
    {
        const float H = 0.11f;
        const float W = 0.085f;
        const float S = 0.026f;
        var up = Vector3.UnitY;
        foreach (var cx in (ReadOnlySpan<float>)[-0.2f, 0.2f])
        {
            b.DecalRect(origin, right, up, new Vector2(cx - W, H - 2f * S), new Vector2(cx + W, H));
            b.DecalRect(origin, right, up, new Vector2(cx - S, -H), new Vector2(cx + S, H - 2f * S));
        }
        b.DecalRect(origin, right, up, new Vector2(-W, -H), new Vector2(-W + 2f * S, H));
        b.DecalRect(origin, right, up, new Vector2(W - 2f * S, -H), new Vector2(W, H));
        b.Decal(origin, right, up, [new Vector2(-W, H), new Vector2(-W + 2.2f * S, H), new Vector2(W, -H), new Vector2(W - 2.2f * S, -H)]);
    }
}
