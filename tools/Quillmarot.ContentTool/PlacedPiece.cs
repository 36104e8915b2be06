using System.Numerics;

namespace Quillmarot.ContentTool;

/// <summary>A piece where the description put it: centre in the platform's "Objs" frame (y up from the platform top), turned a quarter when <see cref="Turned"/>.</summary>
public sealed record PlacedPiece(PieceKind Kind, Vector3 Centre, bool Turned)
{
    /// <summary>Footprint and height as placed (a quarter turn swaps width and depth).</summary>
    public Vector3 Extent => Turned ? new Vector3(Kind.Size.Z, Kind.Size.Y, Kind.Size.X) : Kind.Size;

    public float Top => Centre.Y + Extent.Y / 2f;
}
