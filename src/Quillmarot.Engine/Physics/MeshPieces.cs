using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Shares a mesh's triangles out among fragment cells (each triangle goes where its centre lies), one
/// mesh per cell, placed around the cell's centre.
/// </summary>
internal static class MeshPieces
{
    /// <param name="source">The mesh to cut.</param>
    /// <param name="toSpace">From the mesh's space into the space of the cells.</param>
    /// <param name="cells">The cells.</param>
    /// <returns>One mesh per cell, null where no triangle fell.</returns>
    public static Mesh?[] Cut(Mesh source, Matrix4x4 toSpace, List<Bounds> cells)
    {
        var positions = new Vector3[source.vertexCount];
        var normals = new Vector3[source.vertexCount];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(source.vertices[i], toSpace);
            var n = Vector3.TransformNormal(source.normals[i], toSpace);
            normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
        }
        var byCell = new List<int>?[cells.Count];
        var tris = source.triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var centre = (positions[tris[t]] + positions[tris[t + 1]] + positions[tris[t + 2]]) / 3f;
            var cell = FragmentCells.CellOf(cells, centre);
            (byCell[cell] ??= []).Add(t);
        }
        var pieces = new Mesh?[cells.Count];
        for (var c = 0; c < cells.Count; c++)
        {
            if (byCell[c] is { } list)
            {
                pieces[c] = Build(source, positions, normals, list, cells[c].center);
            }
        }
        return pieces;
    }

    private static Mesh Build(Mesh source, Vector3[] positions, Vector3[] normals, List<int> triangleStarts, Vector3 origin)
    {
        var count = triangleStarts.Count * 3;
        var v = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Color[count];
        var indices = new int[count];
        var k = 0;
        foreach (var start in triangleStarts)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                var i = source.triangles[start + corner];
                v[k] = positions[i] - origin;
                n[k] = normals[i];
                uv[k] = source.uv[i];
                colors[k] = source.colors[i];
                indices[k] = k;
                k++;
            }
        }
        return new Mesh(source.name + " piece", v, n, uv, colors, indices);
    }
}
