using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The procedural meshes by shape name, each built the first time it is asked for and then kept,
/// with a coarser copy (<see cref="Mesh.lowDetail"/>, about a third of the divisions; three quarters for the sphere) for pieces drawn small.
/// An unknown name gives null and one warning.
/// </summary>
public sealed class MeshShapes
{
    /// <summary>Every shape name this library builds.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Box", "Sphere", "Cylinder", "Capsule", "Plane", "BowlingPin", "Melon", "Balloon", "TNT",
        "PiggyBank", "Chest", "ChestLid", "CannonBarrel", "CannonBase",
    ];

    private readonly Dictionary<string, Mesh?> _built = new(StringComparer.Ordinal);
    private readonly Log _log;

    public MeshShapes(Log log)
    {
        _log = log;
    }

    public Mesh? Get(string shape)
    {
        if (_built.TryGetValue(shape, out var mesh))
        {
            return mesh;
        }
        mesh = Build(shape, 1f);
        if (mesh is not null)
        {
            mesh.lowDetail = Build(shape, shape == "Sphere" ? RoundLowDetail : LowDetail);
        }
        else
        {
            _log.Warn($"Unknown mesh shape \"{shape}\".");
        }
        _built[shape] = mesh;
        return mesh;
    }

    private const float LowDetail = 0.35f;

    /// <summary>
    /// The sphere (the cannon ball, drawn large right in front of the camera) keeps most of its
    /// divisions in its coarse copy: its outline is all curve, and a third of them shows facets.
    /// </summary>
    private const float RoundLowDetail = 0.75f;

    private static Mesh? Build(string shape, float detail) => shape switch
    {
        "Box" => PrimitiveMeshes.Box(detail),
        "Sphere" => PrimitiveMeshes.Sphere(detail),
        "Cylinder" => PrimitiveMeshes.Cylinder(detail),
        "Capsule" => PrimitiveMeshes.Capsule(detail),
        "Plane" => PrimitiveMeshes.Plane(detail),
        "BowlingPin" => BowlingPinMesh.Build(detail),
        "Melon" => MelonMesh.Build(detail),
        "Balloon" => BalloonMesh.Build(detail),
        "TNT" => TntMesh.Build(detail),
        "PiggyBank" => PiggyBankMesh.Build(detail),
        "Chest" => ChestMesh.BuildBox(detail),
        "ChestLid" => ChestMesh.BuildLid(detail),
        "CannonBarrel" => CannonMesh.BuildBarrel(detail),
        "CannonBase" => CannonMesh.BuildBase(detail),
        _ => null,
    };
}
