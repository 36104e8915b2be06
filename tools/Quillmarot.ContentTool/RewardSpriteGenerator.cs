/*
 * Draws the reward sprites with SkiaSharp and saves them as PNG files under "UI/". Run calls one
 * method per sprite; each makes its bitmap, draws on it, closes the canvas, hands the bitmap to
 * SpriteFile.Write and returns the file's path for Run to print, followed by the paths from
 * WheelArt. Both packets go through DrawPacket, which uses DrawCoinFace for its seal, so a change
 * to the coin also changes the packets. No border is passed, so SpriteFile.Write deletes a
 * ".sprite.json" left beside one of these sprites.
 */
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The reward sprites of the dialogs, drawn in their own colours: a red packet with a gold seal (also centred in a square, for falling particles), a
/// gold coin, a video badge (white, tinted by its image) and a burst of light rays (white, tinted).
/// </summary>
public sealed class RewardSpriteGenerator
{
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor DeepGold = new(0xE0, 0x8E, 0x0B);

    private readonly string _content;

    public RewardSpriteGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        // The array is filled before the loop starts, so these five sprites are already on disk
        // when the first path is printed, and a failure in one of them prints nothing.
        foreach (var file in new[] { Packet(_content), FallingPacket(_content), Coin(_content), Video(_content), Rays(_content) }
                     .Concat(WheelArt.Write(_content)))
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    /// <summary>A red envelope: a deep red body, a lighter flap curving over it and a round gold seal where they meet.</summary>
    private static string Packet(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(240, 320, out var canvas);
        using (canvas)
        {
            DrawPacket(canvas, new SKRect(4, 4, 236, 316));
        }
        return SpriteFile.Write(root, "UI/redpack", bitmap);
    }

    /// <summary>The envelope centred in a square, for particles, which draw their texture square.</summary>
    private static string FallingPacket(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(320, 320, out var canvas);
        using (canvas)
        {
            // The body is 232 by 312, the same as in the upright sprite; only the side margins
            // grow, from 4 to 44, to make the picture square.
            DrawPacket(canvas, new SKRect(44, 4, 276, 316));
        }
        return SpriteFile.Write(root, "UI/redpack_square", bitmap);
    }

    /// <summary>
    /// Scales with the body except for the corner radius, which stays at 28 pixels, so a much
    /// smaller body would look rounder. The order matters: body, then flap, then the seal over the
    /// flap's edge.
    /// </summary>
    internal static void DrawPacket(SKCanvas canvas, SKRect body)
    {
        const float radius = 28;
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                   [new SKColor(0xF0, 0x3A, 0x2E), new SKColor(0xB3, 0x12, 0x17)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shade })
        {
            canvas.DrawRoundRect(body, radius, radius, paint);
        }
        using (var flap = new SKPath())
        using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x5B, 0x4A) })
        {
            var fold = body.Top + body.Height * 0.34f;
            flap.MoveTo(body.Left, body.Top + radius);
            flap.QuadTo(body.Left, body.Top, body.Left + radius, body.Top);
            flap.LineTo(body.Right - radius, body.Top);
            flap.QuadTo(body.Right, body.Top, body.Right, body.Top + radius);
            flap.LineTo(body.Right, fold);
            // The curve passes halfway between its ends (0.34 of the height) and its control point
            // (0.54), so the flap's lowest point is at 0.44, which is where the seal is centred.
            // For a body 312 high that is about 137 below its top.
            flap.QuadTo(body.MidX, body.Top + body.Height * 0.54f, body.Left, fold);
            flap.Close();
            canvas.DrawPath(flap, paint);
        }
        DrawCoinFace(canvas, body.MidX, body.Top + body.Height * 0.44f, body.Width * 0.19f);
    }

    private static string Coin(string root)
    {
        const int size = 128;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            // A radius of 60 in the 128 pixel square leaves 4 pixels clear all round for the
            // smoothed rim.
            DrawCoinFace(canvas, size / 2f, size / 2f, size / 2f - 4);
        }
        return SpriteFile.Write(root, "UI/coin", bitmap);
    }

    /// <summary>A rounded screen with a play triangle cut out of it.</summary>
    private static string Video(string root)
    {
        const int size = 96;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.DrawRoundRect(new SKRect(6, 16, size - 6, size - 16), 14, 14, paint);
            }
            // Clear ignores the paint's colour and wipes the covered pixels to transparent, so the
            // triangle stays a hole whatever tint is applied. It has to come after the screen,
            // which would otherwise fill it again.
            using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            using var play = new SKPath();
            play.MoveTo(38, 32);
            play.LineTo(64, 48);
            play.LineTo(38, 64);
            play.Close();
            canvas.DrawPath(play, cut);
        }
        return SpriteFile.Write(root, "UI/video", bitmap);
    }

    /// <summary>Twelve soft rays from the centre, fading outwards.</summary>
    private static string Rays(string root)
    {
        const int size = 512;
        const int count = 12;
        var c = size / 2f;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        using (var fade = SKShader.CreateRadialGradient(new SKPoint(c, c), c,
                   [new SKColor(255, 255, 255, 220), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)],
                   [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = fade })
        using (var path = new SKPath())
        {
            // Half a ray's angle: with 12 rays this is 7.5 degrees, so each ray is 15 degrees wide
            // and the gap to the next is 15 as well.
            const float half = MathF.PI / count / 2f;
            for (var i = 0; i < count; i++)
            {
                var a = i * 2f * MathF.PI / count;
                path.MoveTo(c, c);
                // The outer corners lie on the circle where the gradient reaches zero alpha, so
                // the straight outer edge of a ray does not show.
                path.LineTo(c + c * MathF.Cos(a - half), c + c * MathF.Sin(a - half));
                path.LineTo(c + c * MathF.Cos(a + half), c + c * MathF.Sin(a + half));
                path.Close();
            }
            canvas.DrawPath(path, paint);
        }
        return SpriteFile.Write(root, "UI/rays", bitmap);
    }

    /// <summary>A gold disc with a darker rim, an inner ring and a dollar sign.</summary>
    public static void DrawCoinFace(SKCanvas canvas, float x, float y, float r)
    {
        // Discs are painted from the largest down: the face at 0.86 of the radius leaves the outer
        // 0.14 of this one visible as the rim.
        using (var rim = new SKPaint { IsAntialias = true, Color = DeepGold })
        {
            canvas.DrawCircle(x, y, r, rim);
        }
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(x, y - r), new SKPoint(x, y + r),
                   [new SKColor(0xFF, 0xE8, 0x7A), Gold], SKShaderTileMode.Clamp))
        using (var face = new SKPaint { IsAntialias = true, Shader = shade })
        {
            canvas.DrawCircle(x, y, r * 0.86f, face);
        }
        // The ring's width follows the radius but never drops below 2 pixels: a radius of 60 gives
        // 3.6, and below about 33 the minimum takes over.
        using (var ring = new SKPaint { IsAntialias = true, Color = DeepGold, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r * 0.06f) })
        {
            canvas.DrawCircle(x, y, r * 0.68f, ring);
        }
        // The font is looked up on the machine that runs the tool, so the shape of the sign
        // depends on what is installed there.
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, r * 1.05f);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0x6A, 0x00) };
        // The y given to DrawText is the baseline, not the middle of the glyph, hence the shift
        // down by 0.38 of the radius to bring the sign to about the centre.
        canvas.DrawText("$", x, y + r * 0.38f, SKTextAlign.Center, font, ink);
    }
}
