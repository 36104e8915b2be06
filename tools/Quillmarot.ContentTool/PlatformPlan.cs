using System.Numerics;

namespace Quillmarot.ContentTool;

/// <summary>A platform of a level description: centre on the ground, top size and height, its pieces and balloons.</summary>
public sealed class PlatformPlan
{
    public float X;
    public float Z;
    public float Width;
    public float Depth;
    public float Height;
    public readonly List<PlacedPiece> Pieces = [];

    /// <summary>Balloon positions in the "Objs" frame.</summary>
    public readonly List<Vector3> Balloons = [];

    /// <summary>The piggy bank (bonus level): position in the "Objs" frame and size factor.</summary>
    public Vector3? Pig;
    public float PigScale = 1f;

    /// <summary>
    /// Places a piece at (x, z) on whatever already stands under its footprint, or on the top; returns it.
    /// </summary>
    public PlacedPiece Place(PieceKind kind, float x, float z, bool turned)
    {
        var probe = new PlacedPiece(kind, new Vector3(x, 0f, z), turned);
        var half = probe.Extent / 2f;
        const float inset = 0.05f;
        var floor = 0f;
        foreach (var p in Pieces)
        {
            var h = p.Extent / 2f;
            var overlapX = MathF.Abs(p.Centre.X - x) < h.X + half.X - inset;
            var overlapZ = MathF.Abs(p.Centre.Z - z) < h.Z + half.Z - inset;
            if (overlapX && overlapZ)
            {
                floor = MathF.Max(floor, p.Top);
            }
        }
        var placed = probe with { Centre = new Vector3(x, floor + half.Y, z) };
        Pieces.Add(placed);
        return placed;
    }
}
