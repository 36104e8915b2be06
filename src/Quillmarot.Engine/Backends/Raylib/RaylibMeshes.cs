/*
 * Copies a mesh's managed arrays into native buffers, uploads them and caches the result on the
 * mesh itself. Get returns that cached handle without comparing it with the mesh's current arrays,
 * or builds one and records the mesh in _uploaded. UnloadAll walks that list to free each copy and
 * clear its handle, so a later Get uploads again.
 */
using Quillmarot.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>Uploads engine meshes to the GPU once each (kept in the mesh's backend handle) and frees them again.</summary>
internal sealed class RaylibMeshes
{
    private readonly List<Mesh> _uploaded = [];

    /// <summary>The GPU copy of <paramref name="mesh"/>; null when it cannot be drawn (too many vertices for 16-bit indices).</summary>
    public unsafe RlMesh? Get(Mesh mesh)
    {
        if (mesh.BackendHandle is RlMesh ready)
        {
            return ready;
        }
        // Indices are stored as ushort, so 65535 vertices (highest index 65534) still fit. No
        // handle is kept on this path, so each call tests the mesh again.
        if (mesh.vertexCount == 0 || mesh.vertexCount > ushort.MaxValue)
        {
            return null;
        }
        var gpu = new RlMesh(mesh.vertexCount, mesh.triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var positions = new Span<float>(gpu.Vertices, mesh.vertexCount * 3);
        var normals = new Span<float>(gpu.Normals, mesh.vertexCount * 3);
        var uv = new Span<float>(gpu.TexCoords, mesh.vertexCount * 2);
        var colors = new Span<byte>(gpu.Colors, mesh.vertexCount * 4);
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            var p = mesh.vertices[i];
            var n = mesh.normals[i];
            var t = mesh.uv[i];
            var c = mesh.colors[i];
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
            uv[i * 2] = t.X;
            uv[i * 2 + 1] = t.Y;
            colors[i * 4] = ToByte(c.r);
            colors[i * 4 + 1] = ToByte(c.g);
            colors[i * 4 + 2] = ToByte(c.b);
            colors[i * 4 + 3] = ToByte(c.a);
        }
        var indices = new Span<ushort>(gpu.Indices, mesh.triangles.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)mesh.triangles[i];
        }
        // The upload writes the buffer ids into the struct, so the handle is stored only
        // afterwards; a copy boxed earlier would lack them.
        RL.UploadMesh(ref gpu, false);
        mesh.BackendHandle = gpu;
        _uploaded.Add(mesh);
        return gpu;
    }

    public void UnloadAll()
    {
        foreach (var mesh in _uploaded)
        {
            if (mesh.BackendHandle is RlMesh gpu)
            {
                RL.UnloadMesh(gpu);
            }
            mesh.BackendHandle = null;
        }
        _uploaded.Clear();
    }

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 306 and then 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
