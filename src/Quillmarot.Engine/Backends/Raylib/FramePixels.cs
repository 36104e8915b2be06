/*
 * Keeps the given byte array without copying it and reads single pixels from it.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>A captured frame: RGBA bytes, rows from the top.</summary>
public sealed class FramePixels
{
    public FramePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        // Coordinates outside the frame read the nearest edge pixel; at width 4, (1, 2) starts at
        // byte 36.
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
