using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests;

/// <summary>Reads a captured frame by canvas position, through the same fitting the renderer used.</summary>
public sealed class PixelProbe
{
    private readonly FramePixels _pixels;
    private readonly CanvasScreen _fit;
    private readonly float _pixelsPerUnit;

    public PixelProbe(FramePixels pixels, CanvasScreen fit)
    {
        _pixels = pixels;
        _fit = fit;
        _pixelsPerUnit = pixels.Width / fit.ScreenWidth;
    }

    public Color At(Vector2 canvas)
    {
        var p = _fit.CanvasToScreen(canvas) * _pixelsPerUnit;
        return _pixels.GetPixel((int)p.X, (int)p.Y);
    }

    public Color AtScreen(Vector2 screen) => _pixels.GetPixel((int)(screen.X * _pixelsPerUnit), (int)(screen.Y * _pixelsPerUnit));

    /// <summary>The share of a 16 × 16 grid of samples over a canvas rectangle that satisfy <paramref name="test"/>.</summary>
    public float Share(Rect canvas, Func<Color, bool> test)
    {
        const int n = 16;
        var hits = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var p = new Vector2(canvas.x + (i + 0.5f) * canvas.width / n, canvas.y + (j + 0.5f) * canvas.height / n);
                if (test(At(p)))
                {
                    hits++;
                }
            }
        }
        return hits / (float)(n * n);
    }

    /// <summary>How many distinct colours the whole frame has (a blank frame has one or two).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        var rgba = _pixels.Rgba;
        for (var i = 0; i < rgba.Length; i += 4 * 7)
        {
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }
        return seen.Count;
    }

    public static bool Near(Color a, string hex, float tolerance = 0.09f)
    {
        Assert.True(Color.TryParseHex(hex, out var b));
        return MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;
    }

    /// <summary>Every pixel of a canvas rectangle that satisfies <paramref name="test"/>, counted.</summary>
    public int Count(Rect canvas, Func<Color, bool> test)
    {
        var a = _fit.CanvasToScreen(canvas.min) * _pixelsPerUnit;
        var b = _fit.CanvasToScreen(canvas.max) * _pixelsPerUnit;
        var hits = 0;
        for (var y = (int)b.Y; y < (int)a.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                if (test(_pixels.GetPixel(x, y)))
                {
                    hits++;
                }
            }
        }
        return hits;
    }

    /// <summary>Text on a light background: dark grey or darker.</summary>
    public static bool Dark(Color a) => a.r + a.g + a.b < 1.2f;

    public static bool Light(Color a) => a.r + a.g + a.b > 2.6f;
}
