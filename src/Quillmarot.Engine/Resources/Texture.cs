using System.Buffers.Binary;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// An image file. Loading reads only its size; a drawing backend reads the pixels when it first draws
/// it and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture : IResource
{
    public Texture(string path, string file, int width, int height)
    {
        ResourcePath = path;
        FilePath = file;
        this.width = width;
        this.height = height;
    }

    public string ResourcePath { get; }

    /// <summary>Full path of the image file ("" for a texture made in code).</summary>
    public string FilePath { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Whatever the drawing backend keeps for it (a GPU texture).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads the size from a PNG header; null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? ReadPngSize(ReadOnlySpan<byte> header)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (header.Length < 24 || !header[..8].SequenceEqual(signature))
        {
            return null;
        }
        var w = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
