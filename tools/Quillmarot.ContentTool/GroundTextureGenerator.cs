using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The lawn under every level, "Ground/grass": two bands of close greens, like mown stripes, with a
/// scatter of lighter tufts. The ground material repeats it many times, so the stripes run off into
/// the distance and show how far away the platforms stand; it tiles seamlessly both ways.
/// </summary>
public sealed class GroundTextureGenerator
{
    public const int Size = 128;

    private readonly string _content;

    public GroundTextureGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        using var bitmap = Draw();
        Console.WriteLine(Path.GetRelativePath(_content, SpriteFile.Write(_content, "Ground/grass", bitmap)));
    }

    public static SKBitmap Draw()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x8C, 0xD6, 0x74));
        using (var band = new SKPaint { Color = new SKColor(0x7C, 0xC8, 0x64) })
        {
            canvas.DrawRect(0, Size / 2f, Size, Size / 2f, band);
        }
        var random = new Random(5);
        using var tuft = new SKPaint { Color = new SKColor(0xA8, 0xE6, 0x8C, 120), IsAntialias = true, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 40; i++)
        {
            var x = (float)random.NextDouble() * Size;
            var y = (float)random.NextDouble() * Size;
            // Three short blades, drawn again a picture away on every side so tiles meet without a seam.
            for (var ox = -Size; ox <= Size; ox += Size)
            {
                for (var oy = -Size; oy <= Size; oy += Size)
                {
                    var px = x + ox;
                    var py = y + oy;
                    canvas.DrawLine(px, py, px - 2, py - 4, tuft);
                    canvas.DrawLine(px + 1, py, px + 1, py - 5, tuft);
                    canvas.DrawLine(px + 2, py, px + 4, py - 4, tuft);
                }
            }
        }
        return bitmap;
    }
}
