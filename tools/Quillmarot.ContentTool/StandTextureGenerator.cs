/*
 * Paints one square tile per entry of Tiles and saves them as numbered PNG files. Run passes the
 * table and Draw to SpriteFile.WriteSeries, which names each file after the entry's index and
 * disposes the bitmap once written. Draw works from back to front: base colour, then DrawPattern
 * in the accent colour, then DrawFrame, which covers the outer 18 pixels of the pattern. Frame,
 * seam and mortar colours are derived from the base colour by Shade, so a tile needs only its two
 * colours. Patterns can therefore run off the edge without care for how they end there.
 */
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The platform textures "Stands/0" … "Stands/10". A box shows the whole picture on each face, so
/// each is a toy-block tile: a quiet pattern in two shades of one colour inside a bevelled frame
/// (light top and left, dark bottom and right), which reads as a solid edge however the face is
/// stretched. The colours stay softer than the pieces, so the pieces stand out on them.
/// </summary>
public sealed class StandTextureGenerator
{
    public const int Size = 256;

    /// <summary>
    /// Width of the bevel in pixels; it leaves 220 of the 256 pixels across for the pattern.
    /// </summary>
    private const float Frame = 18f;

    private readonly string _content;

    public StandTextureGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>
    /// Each value needs its own case in DrawPattern; one without a case draws nothing and gives a
    /// plain framed tile.
    /// </summary>
    public enum Pattern
    {
        Planks,
        Tiles,
        Stripes,
        Dots,
        Checks,
        Stars,
        Bricks,
        Quilt,
        Waves,
        Gingham,
        Hexes,
    }

    /// <summary>A tile: its main colour, the pattern's second shade, and the pattern.</summary>
    public sealed record Tile(string Base, string Accent, Pattern Pattern);

    /// <summary>
    /// The position in this array is the file name: the first entry becomes "Stands/0". Inserting
    /// or reordering entries renumbers the textures after them, so new ones belong at the end.
    /// </summary>
    public static readonly Tile[] Tiles =
    [
        new("#E9B978", "#D9A35F", Pattern.Planks),
        new("#B9C7D6", "#A5B5C7", Pattern.Tiles),
        new("#FFC2D6", "#FFFFFF", Pattern.Stripes),
        new("#A8E6C8", "#C9F2DD", Pattern.Dots),
        new("#9CCBF5", "#B9DBFA", Pattern.Checks),
        new("#FFE07A", "#FFEFB0", Pattern.Stars),
        new("#F4A27A", "#E48C63", Pattern.Bricks),
        new("#CDB4F2", "#DCCBF7", Pattern.Quilt),
        new("#86DCE0", "#A9E9EC", Pattern.Waves),
        new("#FF9C9C", "#FFD0D0", Pattern.Gingham),
        new("#C4E38A", "#D6EDA9", Pattern.Hexes),
    ];

    public void Run() => SpriteFile.WriteSeries(_content, "Stands", Tiles, Draw);

    /// <summary>
    /// Returns a new bitmap that the caller must dispose.
    /// </summary>
    public static SKBitmap Draw(Tile tile)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var colour = SKColor.Parse(tile.Base);
        var accent = SKColor.Parse(tile.Accent);
        canvas.Clear(colour);
        // DrawPattern changes this paint's style, width and alpha, so each tile gets a fresh one
        // and nothing carries over to the next.
        using (var paint = new SKPaint { Color = accent, IsAntialias = true })
        {
            DrawPattern(canvas, tile.Pattern, paint, colour);
        }
        DrawFrame(canvas, colour);
        return bitmap;
    }

    private static void DrawPattern(SKCanvas canvas, Pattern pattern, SKPaint paint, SKColor baseColour)
    {
        switch (pattern)
        {
            case Pattern.Planks:
                // Four boards with a dark seam and a few soft grain lines each.
                using (var seam = new SKPaint { Color = Shade(baseColour, 0.72f), StrokeWidth = 3f, IsAntialias = true })
                {
                    for (var b = 0; b < 4; b++)
                    {
                        var y = b * Size / 4f;
                        // DrawLine strokes whatever the paint's style is, so the seam paint needs
                        // only a width; the curved grain paths below do need the Stroke style.
                        canvas.DrawLine(0, y, Size, y, seam);
                        paint.StrokeWidth = 2f;
                        for (var g = 1; g <= 2; g++)
                        {
                            var gy = y + g * Size / 12f;
                            using var grain = new SKPath();
                            grain.MoveTo(0, gy);
                            // The bends depend on the board number, so the grain differs from
                            // board to board: the first control point is 5 above the line on board
                            // 0 and 1 below it on board 3.
                            grain.CubicTo(Size * 0.3f, gy - 5 + b * 2, Size * 0.6f, gy + 6 - b, Size, gy);
                            paint.Style = SKPaintStyle.Stroke;
                            canvas.DrawPath(grain, paint);
                        }
                    }
                }
                break;
            case Pattern.Tiles:
                for (var x = 0; x < 4; x++)
                {
                    for (var y = 0; y < 4; y++)
                    {
                        // Cells are 64 pixels with a margin of 5 on each side, giving squares of
                        // 54 with gaps of 10.
                        var r = new SKRect(x * 64 + 5, y * 64 + 5, x * 64 + 59, y * 64 + 59);
                        canvas.DrawRoundRect(r, 8, 8, paint);
                    }
                }
                break;
            case Pattern.Stripes:
                using (var path = new SKPath())
                {
                    // Each stripe is 24 wide with a gap of 24 and leans left by a full picture
                    // width on its way down. The loop must therefore run past the right edge to
                    // fill the lower right corner: the last stripe, at 464, meets the bottom edge
                    // from 208 to 232.
                    for (var k = -Size; k < Size * 2; k += 48)
                    {
                        path.MoveTo(k, 0);
                        path.LineTo(k + 24, 0);
                        path.LineTo(k + 24 - Size, Size);
                        path.LineTo(k - Size, Size);
                        path.Close();
                    }
                    paint.Color = paint.Color.WithAlpha(150);
                    canvas.DrawPath(path, paint);
                }
                break;
            case Pattern.Dots:
                for (var x = 0; x < 5; x++)
                {
                    for (var y = 0; y < 5; y++)
                    {
                        // Odd rows move right by 25, about half the spacing of 51, so the dots sit
                        // in a staggered grid.
                        canvas.DrawCircle(26 + x * 51 + (y % 2) * 25, 26 + y * 51, 10, paint);
                    }
                }
                break;
            case Pattern.Checks:
                for (var x = 0; x < 8; x++)
                {
                    for (var y = 0; y < 8; y++)
                    {
                        if ((x + y) % 2 == 0)
                        {
                            canvas.DrawRect(x * 32, y * 32, 32, 32, paint);
                        }
                    }
                }
                break;
            case Pattern.Stars:
                for (var x = 0; x < 3; x++)
                {
                    for (var y = 0; y < 3; y++)
                    {
                        // Centres fall at 42, 128 and 214; the middle row is moved 20 to the right
                        // to break up the grid.
                        using var star = StarPath(42 + x * 86 + (y % 2) * 20, 42 + y * 86, 22, 10, 5);
                        canvas.DrawPath(star, paint);
                    }
                }
                break;
            case Pattern.Bricks:
                using (var mortar = new SKPaint { Color = Shade(baseColour, 1.18f), StrokeWidth = 5f, IsAntialias = true })
                {
                    for (var row = 0; row < 6; row++)
                    {
                        var y = row * Size / 6f;
                        canvas.DrawLine(0, y, Size, y, mortar);
                        // Odd rows start their joints at 32, half a brick of 64, which gives the
                        // usual overlapping bond.
                        for (var x = (row % 2) * 32f; x < Size; x += 64)
                        {
                            canvas.DrawLine(x, y, x, y + Size / 6f, mortar);
                            canvas.DrawRect(x + 6, y + 6, 24, 8, paint);
                        }
                    }
                }
                break;
            case Pattern.Quilt:
                using (var path = new SKPath())
                {
                    // Diamonds are centred on the corners of a 64 pixel grid, both edges included,
                    // hence five per axis. Those on an edge reach 24 inwards, of which the frame
                    // hides 18.
                    for (var x = 0; x <= 4; x++)
                    {
                        for (var y = 0; y <= 4; y++)
                        {
                            var cx = x * 64f;
                            var cy = y * 64f;
                            path.MoveTo(cx, cy - 24);
                            path.LineTo(cx + 24, cy);
                            path.LineTo(cx, cy + 24);
                            path.LineTo(cx - 24, cy);
                            path.Close();
                        }
                    }
                    canvas.DrawPath(path, paint);
                }
                break;
            case Pattern.Waves:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 9f;
                paint.StrokeCap = SKStrokeCap.Round;
                for (var row = 0; row < 6; row++)
                {
                    using var wave = new SKPath();
                    var y = 22 + row * 44f;
                    wave.MoveTo(0, y);
                    for (var x = 0; x < Size; x += 64)
                    {
                        // A quadratic curve rises to half its control point's offset, so the wave
                        // swings 7 pixels up, then 7 down. The two halves meet with the same
                        // slope, and four periods of 64 end exactly at the right edge.
                        wave.QuadTo(x + 16, y - 14, x + 32, y);
                        wave.QuadTo(x + 48, y + 14, x + 64, y);
                    }
                    canvas.DrawPath(wave, paint);
                }
                break;
            case Pattern.Gingham:
                // The alpha makes the weave: a single band covers the base by about 55 percent,
                // and where two cross the second coat brings it to about 80.
                paint.Color = paint.Color.WithAlpha(140);
                for (var k = 0; k < 8; k += 2)
                {
                    canvas.DrawRect(k * 32, 0, 32, Size, paint);
                    canvas.DrawRect(0, k * 32, Size, 32, paint);
                }
                break;
            case Pattern.Hexes:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 5f;
                for (var x = 0; x < 5; x++)
                {
                    for (var y = 0; y < 5; y++)
                    {
                        // Equal radii put all six corners on one circle, 60 degrees apart. Odd
                        // rows move by half a column.
                        using var hex = StarPath(x * 64 + (y % 2) * 32, y * 56, 26, 26, 3);
                        canvas.DrawPath(hex, paint);
                    }
                }
                break;
        }
    }

    /// <summary>The bevel: a light band top and left, a dark band bottom and right, and a thin dark outline.</summary>
    private static void DrawFrame(SKCanvas canvas, SKColor colour)
    {
        var light = Shade(colour, 1.25f);
        var dark = Shade(colour, 0.7f);
        using var paint = new SKPaint { IsAntialias = true };
        // Fills one side of the bevel. The four sides share a paint and differ only in colour, and
        // each is a trapezoid whose slanted ends meet its neighbours along the corner diagonals.
        void Band(SKColor c, params SKPoint[] corners)
        {
            using var path = new SKPath();
            path.AddPoly(corners);
            paint.Color = c;
            canvas.DrawPath(path, paint);
        }
        const float s = Size, f = Frame;
        Band(light, new(0, 0), new(s, 0), new(s - f, f), new(f, f));
        Band(Shade(colour, 1.1f), new(0, 0), new(f, f), new(f, s - f), new(0, s));
        Band(dark, new(0, s), new(f, s - f), new(s - f, s - f), new(s, s));
        Band(Shade(colour, 0.82f), new(s, 0), new(s, s), new(s - f, s - f), new(s - f, f));
        using var outline = new SKPaint { Color = Shade(colour, 0.55f), Style = SKPaintStyle.Stroke, StrokeWidth = 4f, IsAntialias = true };
        // The stroke is 4 wide and centred on the rectangle, so an inset of 2 makes it cover
        // exactly the outermost 4 pixels. It is drawn last, over the bands.
        canvas.DrawRect(2, 2, s - 4, s - 4, outline);
    }

    /// <summary>A star with <paramref name="points"/> points (three points with equal radii make a hexagon).</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        // The caller owns the returned path and must dispose it.
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up, as y grows downwards, and steps by half the angle between
            // points: 36 degrees for five points. Even corners take the outer radius, odd ones the
            // inner.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>The colour made lighter (factor above 1) or darker (below 1).</summary>
    public static SKColor Shade(SKColor c, float factor)
    {
        // The two directions scale differently. Darkening multiplies the channel; lightening moves
        // it towards 255 by twice the excess over 1, so 1.25 goes halfway (120 becomes 187, the
        // fraction is cut off) and 1.5 already gives white. The clamp holds larger factors at 255
        // so that the cast to byte stays in range.
        byte Channel(byte v) => (byte)Math.Clamp(factor >= 1 ? v + (255 - v) * (factor - 1) * 2 : v * factor, 0, 255);
        return new SKColor(Channel(c.Red), Channel(c.Green), Channel(c.Blue), c.Alpha);
    }
}
