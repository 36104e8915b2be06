using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The generic interface sprites, white so an image's colour tints them: a rounded button with a
/// darker bottom edge, a white panel with a soft shadow, a pill, a circle, a check mark, a slider knob
/// and a plain white pixel. Each shape keeps a transparent margin so edge texels never bleed.
/// </summary>
public sealed class UiSpriteGenerator
{
    private const int Margin = 2;

    private readonly string _content;

    public UiSpriteGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        foreach (var file in new[] { Button(_content), Panel(_content), Pill(_content), Circle(_content), Check(_content), Knob(_content), SwitchOn(_content), White(_content), Sky(_content) })
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    /// <summary>A rounded key: a white face over a grey lip at the bottom, so it reads as pressable.</summary>
    private static string Button(string root)
    {
        const int size = 120, radius = 30, lip = 12;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var outer = new SKRect(Margin, Margin, size - Margin, size - Margin);
            Fill(canvas, outer, radius, new SKColor(170, 170, 170));
            var face = new SKRect(Margin, Margin, size - Margin, size - Margin - lip);
            using var shade = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                [SKColors.White, new SKColor(236, 236, 236)], SKShaderTileMode.Clamp);
            Fill(canvas, face, radius, SKColors.White, shade);
        }
        const int side = Margin + radius + 4;
        return SpriteFile.Write(root, "UI/button", bitmap, (side, side + lip, side, side));
    }

    /// <summary>A white card with rounded corners and a soft shadow falling below it.</summary>
    private static string Panel(string root)
    {
        const int size = 160, inset = 14, radius = 40;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var card = new SKRect(inset, inset, size - inset, size - inset);
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f))
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 56), MaskFilter = blur })
            {
                var below = card;
                below.Offset(0, 5);
                canvas.DrawRoundRect(below, radius, radius, shadow);
            }
            Fill(canvas, card, radius, SKColors.White);
        }
        const int side = inset + radius + 6;
        return SpriteFile.Write(root, "UI/panel", bitmap, (side, side, side, side));
    }

    /// <summary>Fully rounded ends, for counters and slider tracks.</summary>
    private static string Pill(string root)
    {
        const int size = 80;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var r = (size - 2 * Margin) / 2f;
            Fill(canvas, new SKRect(Margin, Margin, size - Margin, size - Margin), r, SKColors.White);
        }
        const int side = size / 2 - 1;
        return SpriteFile.Write(root, "UI/pill", bitmap, (side, side, side, side));
    }

    private static string Circle(string root)
    {
        const int size = 128;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - Margin, paint);
        }
        return SpriteFile.Write(root, "UI/circle", bitmap);
    }

    private static string Check(string root)
    {
        const int size = 96;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 14f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
        using (var path = new SKPath())
        {
            path.MoveTo(20, 50);
            path.LineTo(40, 70);
            path.LineTo(76, 28);
            canvas.DrawPath(path, paint);
        }
        return SpriteFile.Write(root, "UI/check", bitmap);
    }

    /// <summary>
    /// A switch's "on" face in one picture, a green pill with its white knob at the right, so the knob
    /// shows and hides with the face (a switch that is off shows only its own knob at the left).
    /// </summary>
    private static string SwitchOn(string root)
    {
        const int width = 400, height = 200;
        using var bitmap = NewBitmap(width, height, out var canvas);
        using (canvas)
        using (var knob = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            var r = (height - 2 * Margin) / 2f;
            Fill(canvas, new SKRect(Margin, Margin, width - Margin, height - Margin), r, new SKColor(0x35, 0xB8, 0x59));
            canvas.DrawCircle(width - height / 2f, height / 2f, height * 0.42f, knob);
        }
        return SpriteFile.Write(root, "UI/switch_on", bitmap);
    }

    /// <summary>A round knob with the same grey lip as the button and a faint shadow.</summary>
    private static string Knob(string root)
    {
        const int size = 80, lip = 6;
        var c = size / 2f;
        var r = c - Margin - 4;
        using var bitmap = NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f))
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = blur })
            {
                canvas.DrawCircle(c, c + 3, r, shadow);
            }
            using (var edge = new SKPaint { IsAntialias = true, Color = new SKColor(170, 170, 170) })
            {
                canvas.DrawCircle(c, c, r, edge);
            }
            using (var face = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.DrawCircle(c, c - lip / 2f, r - lip / 2f, face);
            }
        }
        return SpriteFile.Write(root, "UI/knob", bitmap);
    }

    /// <summary>One white texel: plain rectangles, masks and bars tinted by their image colour.</summary>
    private static string White(string root)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, SKColors.White);
        return SpriteFile.Write(root, "UI/white", bitmap);
    }

    /// <summary>The sky behind the world: sky blue at the top fading to pale cyan at the bottom.</summary>
    private static string Sky(string root)
    {
        const int height = 256;
        using var bitmap = new SKBitmap(new SKImageInfo(4, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var top = new SKColor(0x4F, 0xB8, 0xEC);
        var bottom = new SKColor(0xD4, 0xF6, 0xFA);
        for (var y = 0; y < height; y++)
        {
            // Eased so most of the screen stays blue and the pale band sits low, like a horizon.
            var t = y / (float)(height - 1);
            t = t * t * (3f - 2f * t);
            var c = new SKColor(Mix(top.Red, bottom.Red, t), Mix(top.Green, bottom.Green, t), Mix(top.Blue, bottom.Blue, t));
            for (var x = 0; x < 4; x++)
            {
                bitmap.SetPixel(x, y, c);
            }
        }
        return SpriteFile.Write(root, "UI/sky", bitmap);
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Round(a + (b - a) * t);

    internal static SKBitmap NewBitmap(int width, int height, out SKCanvas canvas)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return bitmap;
    }

    private static void Fill(SKCanvas canvas, SKRect rect, float radius, SKColor colour, SKShader? shader = null)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour, Shader = shader };
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }
}
