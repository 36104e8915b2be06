using System.Numerics;

namespace Quillmarot.ContentTool;

/// <summary>
/// One kind of piece a level description can place: its tag, shape, size (the box it stands in),
/// collider, mass and material.
/// </summary>
public sealed record PieceKind(string Word, string Name, string Tag, string Mesh, Vector3 Size, Vector3 MeshScale, string Collider, float Mass, string Material)
{
    /// <summary>Sliding friction and bounce of every piece (wood on wood).</summary>
    public const float Friction = 0.7f;
    public const float Bounciness = 0.05f;

    public static readonly IReadOnlyList<PieceKind> All =
    [
        new("block", "Block", "Obstacles", "Box", new(1f, 1f, 1f), new(1f, 1f, 1f), "box", 10f, "Obstacles/1"),
        new("tall", "Pillar", "Obstacles", "Box", new(0.7f, 2f, 0.7f), new(0.7f, 2f, 0.7f), "box", 10f, "Obstacles/1"),
        new("slab", "Slab", "Obstacles", "Box", new(2f, 0.5f, 1f), new(2f, 0.5f, 1f), "box", 10f, "Obstacles/1"),
        new("plank", "Plank", "Bridge", "Box", new(3f, 0.35f, 0.8f), new(3f, 0.35f, 0.8f), "box", 10f, "Bridge/1"),
        new("glass", "Glass", "Glass", "Box", new(1f, 1f, 1f), new(1f, 1f, 1f), "box", 10f, "Pieces/Glass"),
        new("pane", "Pane", "Glass", "Box", new(2f, 2f, 0.3f), new(2f, 2f, 0.3f), "box", 10f, "Pieces/Glass"),
        new("melon", "Melon", "Melon", "Melon", new(1f, 1f, 1f), new(1f, 1f, 1f), "sphere", 3f, "Pieces/Plain"),
        new("tnt", "TNT", "TNT", "TNT", new(1f, 1f, 1f), new(1f, 1f, 1f), "box", 3f, "Pieces/Plain"),
        new("pin", "Pin", "Bowling", "BowlingPin", new(0.5f, 1.6f, 0.5f), new(1f, 1f, 1f), "capsule", 1.5f, "Pieces/Pin"),
    ];

    public static PieceKind? Find(string word)
    {
        foreach (var kind in All)
        {
            if (kind.Word == word)
            {
                return kind;
            }
        }
        return null;
    }
}
