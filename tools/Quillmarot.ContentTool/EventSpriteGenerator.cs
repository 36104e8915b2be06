/*
 * Draws nine event pictures with SkiaSharp vector shapes and saves each one under the content
 * folder through SpriteFile.Write. Run is the entry point: it calls the picture methods one after
 * another and prints the paths they return. Each picture method takes a bitmap and canvas from
 * UiSpriteGenerator.NewBitmap, paints from back to front, disposes the canvas and only then writes
 * the bitmap. Ring and DrawEgg are shared painters that work on the caller's canvas, under
 * whatever rotation or clip is in force there. No picture depends on another, so their order is
 * free.
 */
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The sprites of the main scene's events and their dialogs, in their own colours: the power-up icon
/// (grey while charging, glowing gold when bought), the two random-event buttons (a red packet with a
/// hand, a golden egg), and the golden egg's pieces (a whole egg, the broken shell, a halo and a shine).
/// </summary>
public sealed class EventSpriteGenerator
{
    /// <summary>
    /// These three golds are shared by the power-up badge, the button rims, the packet and the
    /// eggs, so a change here recolours them together. Halo spells out the same FF C8 2E itself,
    /// because it needs its own alpha values, and has to be changed separately.
    /// </summary>
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor DeepGold = new(0xE0, 0x8E, 0x0B);
    private static readonly SKColor PaleGold = new(0xFF, 0xF1, 0xB8);

    private readonly string _content;

    public EventSpriteGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        // The array is filled completely before the loop body starts, so all the files are written
        // before the first path is printed. If one drawing throws, nothing is printed, though the
        // files of the earlier entries are already on disk.
        foreach (var file in new[]
                 {
                     Buff(_content, "Buff/main_buff_off", on: false), Buff(_content, "Buff/main_buff_on", on: true), BuffBackground(_content),
                     GrabIcon(_content), EggIcon(_content), Egg(_content), Shell(_content), Halo(_content), Shine(_content),
                 })
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    /// <summary>A lightning bolt in a round badge: grey and flat while the meter charges, gold with a glow when the power-up is ready.</summary>
    private static string Buff(string root, string path, bool on)
    {
        const int size = 200;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var c = size / 2f;
            if (on)
            {
                // Both stops have the same RGB and differ only in alpha, so the glow fades out
                // without shifting colour. It reaches zero at radius 100, the edge of the bitmap,
                // which avoids a visible cut. The badge drawn next hides the inner part, leaving a
                // band from about 74 to 100.
                using var glow = SKShader.CreateRadialGradient(new SKPoint(c, c), c, [new SKColor(0xFF, 0xE0, 0x6A, 0xD0), new SKColor(0xFF, 0xE0, 0x6A, 0)], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = glow };
                canvas.DrawCircle(c, c, c, paint);
            }
            var face = on ? new[] { new SKColor(0xFF, 0x8A, 0x1E), new SKColor(0xE0, 0x3A, 0x14) } : new[] { new SKColor(0x9A, 0xA3, 0xB5), new SKColor(0x6B, 0x73, 0x85) };
            using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, c - 70), new SKPoint(0, c + 70), face, SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shade })
            {
                canvas.DrawCircle(c, c, 70, paint);
            }
            // A stroke is centred on its path, so a width of 8 on radius 70 covers 66 to 74 and
            // hides the edge of the face below it.
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = on ? Gold : new SKColor(0xD5, 0xDA, 0xE3) })
            {
                canvas.DrawCircle(c, c, 70, ring);
            }
            using var bolt = new SKPath();
            // The corners are offsets from the centre, clockwise or not being irrelevant for a
            // plain fill. The farthest ones, such as (-14, 52), lie about 54 from the centre, so
            // the bolt stays clear of the ring's inner edge at 66.
            bolt.MoveTo(c + 12, c - 52);
            bolt.LineTo(c - 30, c + 8);
            bolt.LineTo(c - 2, c + 8);
            bolt.LineTo(c - 14, c + 52);
            bolt.LineTo(c + 30, c - 10);
            bolt.LineTo(c + 2, c - 10);
            bolt.Close();
            using var boltPaint = new SKPaint { IsAntialias = true, Color = on ? PaleGold : SKColors.White };
            canvas.DrawPath(bolt, boltPaint);
        }
        return SpriteFile.Write(root, path, bitmap);
    }

    /// <summary>The background of an active power-up: clear in the middle, glowing hot orange towards the edges.</summary>
    private static string BuffBackground(string root)
    {
        const int width = 270, height = 480;
        using var bitmap = UiSpriteGenerator.NewBitmap(width, height, out var canvas);
        using (canvas)
        {
            // The centre is (135, 264) and the radius about 298, so the stops fall at roughly 89,
            // 185 and 274 pixels. Inside the first the colour is fully transparent, and beyond the
            // last it stays at alpha F0, which the top corners, about 297 away, reach. The middle
            // of a side is only 135 away and gets a faint tint of about alpha 54.
            using var glow = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height * 0.55f), height * 0.62f,
                [new SKColor(0xFF, 0x9A, 0x2E, 0), new SKColor(0xFF, 0x7A, 0x1E, 0x70), new SKColor(0xFF, 0x3A, 0x10, 0xF0)], [0.3f, 0.62f, 0.92f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = glow };
            canvas.DrawRect(0, 0, width, height, paint);
        }
        return SpriteFile.Write(root, "Buff/buff_bg", bitmap);
    }

    /// <summary>The grab-red-packet button: a red packet with a gold seal tilted in a gold ring.</summary>
    private static string GrabIcon(string root)
    {
        const int size = 220;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            Ring(canvas, size, new SKColor(0xFF, 0x6B, 0x4A), new SKColor(0xC8, 0x1E, 0x1E));
            // The ring is already painted, so only what follows is tilted. Packet, seal and dollar
            // sign turn as one about the picture's centre, and the packet's gradient turns with
            // them; a negative angle is anticlockwise. Restore ends the tilt.
            canvas.Save();
            canvas.RotateDegrees(-12, size / 2f, size / 2f);
            var body = new SKRect(size / 2f - 46, size / 2f - 62, size / 2f + 46, size / 2f + 62);
            using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [new SKColor(0xFF, 0x4A, 0x3A), new SKColor(0xB3, 0x12, 0x17)], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shade })
            {
                canvas.DrawRoundRect(body, 14, 14, paint);
            }
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Gold })
            {
                canvas.DrawRoundRect(body, 14, 14, edge);
            }
            using (var seal = new SKPaint { IsAntialias = true, Color = Gold })
            {
                canvas.DrawCircle(size / 2f, size / 2f - 10, 20, seal);
            }
            using (var font = new SKFont { Size = 30, Embolden = true })
            using (var dollar = new SKPaint { IsAntialias = true, Color = DeepGold })
            {
                // The y value is the text's baseline, not its middle. The seal's centre is at size
                // / 2 - 10, so a baseline 11 pixels lower puts the glyph roughly in the middle of
                // the seal.
                canvas.DrawText("$", size / 2f, size / 2f + 1, SKTextAlign.Center, font, dollar);
            }
            canvas.Restore();
        }
        return SpriteFile.Write(root, "RangeEvent/grab_redpack", bitmap);
    }

    /// <summary>The golden-egg button: a golden egg in a purple ring.</summary>
    private static string EggIcon(string root)
    {
        const int size = 220;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            Ring(canvas, size, new SKColor(0x9B, 0x5C, 0xF0), new SKColor(0x5A, 0x2A, 0xB8));
            // DrawEgg reaches a full ry above cy but only about 0.83 ry below it, so a cy at the
            // exact centre would make the egg sit high. The 4 extra pixels make up for part of
            // that.
            DrawEgg(canvas, size / 2f, size / 2f + 4, 54, 70);
        }
        return SpriteFile.Write(root, "RangeEvent/golden_egg", bitmap);
    }

    /// <summary>The whole golden egg of the dialog.</summary>
    private static string Egg(string root)
    {
        const int width = 300, height = 380;
        using var bitmap = UiSpriteGenerator.NewBitmap(width, height, out var canvas);
        using (canvas)
        {
            DrawEgg(canvas, width / 2f, height / 2f + 6, 130, 175);
        }
        return SpriteFile.Write(root, "Egg/egg", bitmap);
    }

    /// <summary>The bottom of a broken golden egg with a jagged rim, its inside dark gold.</summary>
    private static string Shell(string root)
    {
        const int width = 300, height = 380;
        using var bitmap = UiSpriteGenerator.NewBitmap(width, height, out var canvas);
        using (canvas)
        {
            // Canvas size, centre and radii equal those in Egg, so the shell lines up with the
            // whole egg when one picture replaces the other. Change them in both methods together.
            var cx = width / 2f;
            var cy = height / 2f + 6;
            using var clip = new SKPath();
            clip.MoveTo(cx - 140, cy);
            // Nine points, 35 apart, run from cx - 140 to cx + 140. Even ones lie 10 above cy and
            // odd ones 48 above, which gives four teeth: y is 186, 148, 186 and so on. The span
            // must stay wider than the egg, about 131 to each side with its outline, or the clip
            // would slice off the shell's flanks.
            for (var i = 0; i <= 8; i++)
            {
                var x = cx - 140 + i * 35f;
                clip.LineTo(x, cy - (i % 2 == 0 ? 10 : 48));
            }
            clip.LineTo(cx + 140, height);
            clip.LineTo(cx - 140, height);
            clip.Close();
            canvas.Save();
            canvas.ClipPath(clip, antialias: true);
            using (var inside = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x52, 0x06) })
            {
                canvas.DrawOval(new SKRect(cx - 128, cy - 60, cx + 128, cy + 10), inside);
            }
            // The clip keeps only what lies below the jagged rim. The hollow flag leaves out the
            // highlight; body and outline are drawn as usual.
            DrawEgg(canvas, cx, cy, 130, 175, hollow: true);
            canvas.Restore();
        }
        return SpriteFile.Write(root, "Egg/shell", bitmap);
    }

    /// <summary>A soft gold glow behind the smashed egg.</summary>
    private static string Halo(string root)
    {
        const int size = 400;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var c = size / 2f;
            // The gradient and the circle share the radius c - 2, so the glow is fully transparent
            // where the circle ends and shows no rim.
            using var glow = SKShader.CreateRadialGradient(new SKPoint(c, c), c - 2,
                [new SKColor(0xFF, 0xF6, 0xC8, 0xF0), new SKColor(0xFF, 0xC8, 0x2E, 0x90), new SKColor(0xFF, 0xC8, 0x2E, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = glow };
            canvas.DrawCircle(c, c, c - 2, paint);
        }
        return SpriteFile.Write(root, "Egg/halo", bitmap);
    }

    /// <summary>A four-pointed sparkle for an unbroken egg.</summary>
    private static string Shine(string root)
    {
        const int size = 120;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            var c = size / 2f;
            using var star = new SKPath();
            star.MoveTo(c, 4);
            // The control points lie only 8 pixels off the centre, which pulls each side inwards
            // between two tips. Halfway along, this first curve passes (78, 42), just 18 from the
            // centre on each axis, while the tips reach 56.
            star.QuadTo(c + 8, c - 8, size - 4, c);
            star.QuadTo(c + 8, c + 8, c, size - 4);
            star.QuadTo(c - 8, c + 8, 4, c);
            star.QuadTo(c - 8, c - 8, c, 4);
            star.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawPath(star, paint);
        }
        return SpriteFile.Write(root, "Egg/shine", bitmap);
    }

    /// <summary>
    /// Paints the round button base used by GrabIcon and EggIcon: a disc shaded from light at the
    /// top to deep at the bottom, then a gold rim. For size 220 the disc has radius 102 and the rim
    /// covers 95 to 105, so it hides the disc's edge and leaves 5 pixels to the border. Icons drawn
    /// on top should stay within 95.
    /// </summary>
    private static void Ring(SKCanvas canvas, int size, SKColor light, SKColor deep)
    {
        var c = size / 2f;
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, size - 8), [light, deep], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shade })
        {
            canvas.DrawCircle(c, c, c - 8, paint);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Gold };
        canvas.DrawCircle(c, c, c - 10, ring);
    }

    /// <summary>An egg: wider at the bottom, gold shaded from a bright upper left, with a highlight.</summary>
    private static void DrawEgg(SKCanvas canvas, float cx, float cy, float rx, float ry, bool hollow = false)
    {
        using var egg = new SKPath();
        // The outline starts at the top and runs down the right side, under the bottom and back up
        // the left, mirrored about cx. The curves join 0.3 ry below cy, which puts the widest part
        // low. The first and last control points are level with the top, so it is round and not
        // pointed.
        egg.MoveTo(cx, cy - ry);
        egg.CubicTo(cx + rx * 0.95f, cy - ry, cx + rx, cy + ry * 0.35f, cx + rx * 0.98f, cy + ry * 0.3f);
        egg.CubicTo(cx + rx, cy + ry, cx - rx, cy + ry, cx - rx * 0.98f, cy + ry * 0.3f);
        egg.CubicTo(cx - rx, cy + ry * 0.35f, cx - rx * 0.95f, cy - ry, cx, cy - ry);
        egg.Close();
        using (var shade = SKShader.CreateRadialGradient(new SKPoint(cx - rx * 0.35f, cy - ry * 0.4f), ry * 1.6f,
                   [PaleGold, Gold, DeepGold], [0f, 0.45f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shade })
        {
            canvas.DrawPath(egg, paint);
        }
        // The outline scales with the egg but never goes below 3 pixels: rx 130 gives 6.5, while
        // the button's rx 54 would give 2.7 and is raised to 3.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(3, rx / 20), Color = new SKColor(0xB8, 0x6A, 0x00) })
        {
            canvas.DrawPath(egg, edge);
        }
        if (!hollow)
        {
            using var highlight = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xB0) };
            canvas.DrawOval(new SKRect(cx - rx * 0.55f, cy - ry * 0.7f, cx - rx * 0.2f, cy - ry * 0.25f), highlight);
        }
    }
}
