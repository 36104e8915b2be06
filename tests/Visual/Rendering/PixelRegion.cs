using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Visual.Tests.Rendering;

/// <summary>Counts the pixels of a square of a captured frame that pass a colour test.</summary>
public static class PixelRegion
{
    public static int Count(FramePixels frame, Vector2 centre, int radius, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height && test(frame.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The average colour of the pixels of a square.</summary>
    public static Vector3 Mean(FramePixels frame, Vector2 centre, int radius)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                var c = frame.GetPixel(x, y);
                sum += new Vector3(c.r, c.g, c.b);
                n++;
            }
        }
        return sum / n;
    }
    /// <summary>The mean position of the pixels of a square that pass a colour test (the square's centre when none do).</summary>
    public static Vector2 Centroid(FramePixels frame, Vector2 centre, int radius, Func<Color, bool> test)
    {
        var sum = Vector2.Zero;
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height && test(frame.GetPixel(x, y)))
                {
                    sum += new Vector2(x, y);
                    n++;
                }
            }
        }
        return n > 0 ? sum / n : centre;
    }
}
