using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space: positions, normals, texture coordinates, vertex
/// colours and indices, three a triangle. Front faces wind so that cross(b − a, c − a) points out of
/// the surface (clockwise when seen from the front in the left-handed world).
/// A vertex colour's red, green and blue are the surface's own colour; its alpha says how much the
/// material's colour and texture apply there (1: fully, 0: the vertex colour alone), so a white
/// pin keeps its red bands whatever material it wears. Meshes are immutable once made.
/// </summary>
public sealed class Mesh : IResource
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException("every vertex needs a normal, a texture coordinate and a colour");
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("indices come three a triangle");
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"index {index} is outside the {vertices.Length} vertices");
            }
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.colors = colors;
        this.triangles = triangles;
        bounds = Bounds.Enclosing(vertices);
    }

    public string name { get; }

    public string ResourcePath => name;

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    public Color[] colors { get; }

    public int[] triangles { get; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    public Bounds bounds { get; }

    /// <summary>A coarser copy for when the mesh is drawn small (null when there is none).</summary>
    public Mesh? lowDetail { get; internal set; }

    /// <summary>Whatever the drawing backend keeps for it (the uploaded geometry).</summary>
    public object? BackendHandle { get; set; }
}
