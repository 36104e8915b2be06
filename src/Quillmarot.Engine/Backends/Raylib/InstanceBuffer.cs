using System.Numerics;
using Raylib_cs;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The per-instance data of one frame's meshes — each a model matrix and a normal matrix — in one
/// GPU buffer that grows as needed and is refilled every frame. Draws point a mesh's vertex array at
/// a run of it and draw that many instances.
/// </summary>
internal sealed class InstanceBuffer
{
    private const int FloatsPerInstance = LitShader.InstanceVectors * 4;
    private const int StrideBytes = FloatsPerInstance * sizeof(float);

    private float[] _data = new float[FloatsPerInstance * 256];
    private uint _buffer;
    private int _bufferBytes;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends one instance; returns its index.</summary>
    public int Add(in Matrix4x4 model)
    {
        if ((Count + 1) * FloatsPerInstance > _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }
        var d = _data.AsSpan(Count * FloatsPerInstance, FloatsPerInstance);
        // The row-vector model matrix's rows are the columns of the matrix the shader multiplies by.
        d[0] = model.M11; d[1] = model.M12; d[2] = model.M13; d[3] = model.M14;
        d[4] = model.M21; d[5] = model.M22; d[6] = model.M23; d[7] = model.M24;
        d[8] = model.M31; d[9] = model.M32; d[10] = model.M33; d[11] = model.M34;
        d[12] = model.M41; d[13] = model.M42; d[14] = model.M43; d[15] = model.M44;
        // Normals turn by the inverse transpose: its columns are the inverse's columns.
        var inverse = Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity;
        d[16] = inverse.M11; d[17] = inverse.M21; d[18] = inverse.M31; d[19] = 0f;
        d[20] = inverse.M12; d[21] = inverse.M22; d[22] = inverse.M32; d[23] = 0f;
        d[24] = inverse.M13; d[25] = inverse.M23; d[26] = inverse.M33; d[27] = 0f;
        return Count++;
    }

    /// <summary>Sends this frame's instances to the GPU.</summary>
    public unsafe void Upload()
    {
        var bytes = Count * StrideBytes;
        if (bytes == 0)
        {
            return;
        }
        fixed (float* p = _data)
        {
            if (bytes > _bufferBytes)
            {
                Unload();
                _bufferBytes = _data.Length * sizeof(float);
                _buffer = Rlgl.LoadVertexBuffer(p, _bufferBytes, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, p, bytes, 0);
            }
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the run starting with instance <paramref name="first"/>.</summary>
    public unsafe void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        for (var i = 0; i < LitShader.InstanceVectors; i++)
        {
            var location = (uint)(LitShader.InstanceAttribute + i);
            Rlgl.SetVertexAttribute(location, 4, 0x1406, false, StrideBytes, first * StrideBytes + i * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Unload()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
            _bufferBytes = 0;
        }
    }
}
