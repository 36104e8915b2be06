using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The mesh a <see cref="MeshRenderer"/> on the same object draws: one of the procedural shapes by
/// name (<see cref="MeshShapes.Names"/>; templates write "shape": "BowlingPin"), or a mesh set in code.
/// </summary>
public sealed class MeshFilter : Component
{
    private string _shape = "";

    [Serialized]
    private Mesh? _mesh;

    [Serialized]
    public string shape
    {
        get => _shape;
        set
        {
            _shape = value ?? "";
            _mesh = null;
        }
    }

    /// <summary>The mesh drawn: the one set in code, else the named shape (built once per world).</summary>
    public Mesh? sharedMesh
    {
        get
        {
            if (_mesh is null && _shape.Length > 0 && gameObject.WorldOrNull?.GetSystem<RenderingSystem>() is { } system)
            {
                _mesh = system.Meshes.Get(_shape);
            }
            return _mesh;
        }
        set => _mesh = value;
    }

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
