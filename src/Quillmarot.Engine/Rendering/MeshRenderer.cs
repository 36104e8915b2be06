using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with the lit shader, once per material
/// (normally one). Drawn while enabled and the object is active.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private RenderingSystem? _system;

    /// <summary>Whether it would shade what lies behind it from the light (the 3D pass draws no shadows yet).</summary>
    public bool castShadows = true;

    /// <summary>The mesh drawn, from the object's mesh filter.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter?.sharedMesh;
        }
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.RendererList.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RendererList.Remove(this);
    }
}
