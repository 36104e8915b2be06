/*
 * Paints the wheel, its pointer and four packets, each on a transparent bitmap that
 * SpriteFile.Write stores under the given root. Write runs the drawing methods in turn and yields
 * each resulting path. The Sectors table sets both the wedges and their dividing lines, so the two
 * stay aligned when a centre moves. Within each picture the order of painting matters, because
 * later shapes cover earlier ones and a tint colours only what is already there.
 */
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The lucky wheel's art: the six-sector wheel (each sector drawn where the wheel's rest angle shows
/// it under the pointer at the top), the pointer, and the prizes that fly off it: three red packets
/// and the speed-up packet. The sectors' labels are texts of the wheel's skin, in the player's language.
/// </summary>
public static class WheelArt
{
    /// <summary>Sector centres, degrees clockwise from the top, with their colour and label (sector 4 carries separate art).</summary>
    public static readonly (float Centre, SKColor Colour, string Label)[] Sectors =
    [
        (165, new SKColor(0x7E, 0x8C, 0xA8), "THANKS"),
        (285, new SKColor(0xFF, 0x6B, 0x4A), "CASH"),
        (225, new SKColor(0xF2, 0x3D, 0x4F), "BIG CASH"),
        (45, new SKColor(0xB8, 0x2E, 0xD9), "SUPER"),
        (105, new SKColor(0x2F, 0xB3, 0x6B), ""),
        (345, new SKColor(0xFF, 0xB1, 0x1F), "CASH OUT"),
    ];

    /// <summary>
    /// This is a lazy iterator: nothing is drawn or written until the caller enumerates it,
    /// stopping early leaves the remaining files unwritten, and enumerating twice draws everything
    /// again.
    /// </summary>
    public static IEnumerable<string> Write(string root)
    {
        yield return Wheel(root);
        yield return Pointer(root);
        yield return PrizePacket(root, "img/hongbao_normal", new SKColor(0xF0, 0x3A, 0x2E), null);
        yield return PrizePacket(root, "img/hongbao_big", new SKColor(0xE0, 0x1E, 0x3C), "BIG");
        yield return PrizePacket(root, "img/hongbao_super", new SKColor(0x9B, 0x2A, 0xD0), "SUPER");
        yield return SpeedPacket(root);
    }

    private static string Wheel(string root)
    {
        const int size = 900;
        // The centre is 450 and the rim's radius 440, so ten clear pixels remain around the wheel.
        const float c = size / 2f, r = c - 10;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            using (var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xD9, 0x8C, 0x0B) })
            {
                canvas.DrawCircle(c, c, r, rim);
            }
            // The sectors' circle is 26 smaller in radius than the rim, 414, and its square runs
            // from 36 to 864. The rim disc painted before stays visible as a ring 26 wide.
            var face = new SKRect(c - r + 26, c - r + 26, c + r - 26, c + r - 26);
            foreach (var (centre, colour, _) in Sectors)
            {
                using var paint = new SKPaint { IsAntialias = true, Color = colour };
                // Skia measures angles clockwise from the right, so -90 moves zero to the top, and
                // -30 steps from the sector's centre to its start. Centre 45 starts at -75 and
                // sweeps to -15, which is 15 to 75 degrees from the top. The wedges tile without
                // gaps only while the centres stay 60 degrees apart.
                canvas.DrawArc(face, -90 + centre - 30, 60, true, paint);
            }
            using (var line = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200), StrokeWidth = 6, Style = SKPaintStyle.Stroke })
            {
                foreach (var (centre, _, _) in Sectors)
                {
                    // One line at each sector's start is enough, since that edge is also the end
                    // of its neighbour. The angle is the wedge's start in radians.
                    var a = (centre - 30 - 90) * MathF.PI / 180f;
                    canvas.DrawLine(c, c, c + (r - 26) * MathF.Cos(a), c + (r - 26) * MathF.Sin(a), line);
                }
            }
            using (var bulb = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF3, 0xB0) })
            {
                for (var i = 0; i < 24; i++)
                {
                    // Twenty-four bulbs stand 15 degrees apart, on the middle of the 26-wide ring:
                    // 13 in from its edge, with a radius of 7 that leaves 6 on either side.
                    var a = i * MathF.PI / 12f;
                    canvas.DrawCircle(c + (r - 13) * MathF.Cos(a), c + (r - 13) * MathF.Sin(a), 7, bulb);
                }
            }
            // Painted last, so the coin covers the hub where wedges and lines meet.
            RewardSpriteGenerator.DrawCoinFace(canvas, c, c, 70);
        }
        return SpriteFile.Write(root, "UI/wheel", bitmap);
    }

    /// <summary>A gold arrow pointing down onto the wheel.</summary>
    private static string Pointer(string root)
    {
        const int width = 140, height = 180;
        using var bitmap = UiSpriteGenerator.NewBitmap(width, height, out var canvas);
        using (canvas)
        using (var path = new SKPath())
        using (var edge = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0x6A, 0x00) })
        using (var face = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD2, 0x3F) })
        {
            path.MoveTo(width / 2f, height - 6);
            path.LineTo(10, 60);
            // The arc begins at 180 degrees, the oval's left end (10, 60), exactly where the last
            // line stopped, and sweeps over the top to (130, 60). Close then draws the right side
            // back to the tip.
            path.ArcTo(new SKRect(10, 4, width - 10, 116), 180, 180, false);
            path.Close();
            canvas.DrawPath(path, edge);
            // The same path shrunk to 86% about (70, 70) leaves the darker shape as an outline. It
            // is wider at the tip, which moves from 174 to about 159, than at the sides, which
            // move in by about 8.
            canvas.Scale(0.86f, 0.86f, width / 2f, 70);
            canvas.DrawPath(path, face);
        }
        return SpriteFile.Write(root, "UI/pointer", bitmap);
    }

    private static string PrizePacket(string root, string path, SKColor colour, string? band)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(220, 290, out var canvas);
        using (canvas)
        {
            RewardSpriteGenerator.DrawPacket(canvas, new SKRect(4, 4, 216, 286));
            // The normal packet's colour means no tint, so that packet keeps the colours
            // DrawPacket gives it. The value is repeated in Write, and both must change together.
            if (colour != new SKColor(0xF0, 0x3A, 0x2E))
            {
                using var tint = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(110), BlendMode = SKBlendMode.SrcATop };
                canvas.DrawRect(0, 0, 220, 290, tint);
            }
            if (band is not null)
            {
                using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
                using var font = new SKFont(typeface, 44);
                using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE0, 0x6A) };
                // The word goes on after the tint, so its gold is not recoloured.
                canvas.DrawText(band, 110, 250, SKTextAlign.Center, font, ink);
            }
        }
        return SpriteFile.Write(root, path, bitmap);
    }

    /// <summary>The speed-up packet: green, with a lightning bolt over its seal.</summary>
    private static string SpeedPacket(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(220, 290, out var canvas);
        using (canvas)
        {
            RewardSpriteGenerator.DrawPacket(canvas, new SKRect(4, 4, 216, 286));
            // At alpha 200 the green makes up about 78% of the mix, far stronger than the prize
            // packets' 110.
            using (var tint = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0xB8, 0x5A, 200), BlendMode = SKBlendMode.SrcATop })
            {
                canvas.DrawRect(0, 0, 220, 290, tint);
            }
            // The bolt follows the tint for the same reason as the band: painted earlier, its
            // yellow would turn green.
            using var bolt = new SKPath();
            bolt.MoveTo(124, 150);
            bolt.LineTo(84, 214);
            bolt.LineTo(112, 214);
            bolt.LineTo(96, 270);
            bolt.LineTo(146, 196);
            bolt.LineTo(116, 196);
            bolt.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE0, 0x3A) };
            canvas.DrawPath(bolt, paint);
        }
        return SpriteFile.Write(root, "img/tixian_jiasu_1", bitmap);
    }
}
