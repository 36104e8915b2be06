using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The procedural meshes by shape name, each built the first time it is asked for and then kept.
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
        mesh = Build(shape);
        if (mesh is null)
        {
            _log.Warn($"Unknown mesh shape \"{shape}\".");
        }
        _built[shape] = mesh;
        return mesh;
    }

    private static Mesh? Build(string shape) => shape switch
    {
        "Box" => PrimitiveMeshes.Box(),
        "Sphere" => PrimitiveMeshes.Sphere(),
        "Cylinder" => PrimitiveMeshes.Cylinder(),
        "Capsule" => PrimitiveMeshes.Capsule(),
        "Plane" => PrimitiveMeshes.Plane(),
        "BowlingPin" => BowlingPinMesh.Build(),
        "Melon" => MelonMesh.Build(),
        "Balloon" => BalloonMesh.Build(),
        "TNT" => TntMesh.Build(),
        "PiggyBank" => PiggyBankMesh.Build(),
        "Chest" => ChestMesh.BuildBox(),
        "ChestLid" => ChestMesh.BuildLid(),
        "CannonBarrel" => CannonMesh.BuildBarrel(),
        "CannonBase" => CannonMesh.BuildBase(),
        _ => null,
    };
}
