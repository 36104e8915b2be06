using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The six cannon skins "Cannon/0" … "Cannon/5", wrapped round the barrel: across the picture is
/// once round the barrel (so every pattern repeats seamlessly from the right edge to the left),
/// down the picture runs from the muzzle (top) to the back (bottom). The gold rings and the bore
/// are the barrel's own colours and stay whatever the skin.
/// </summary>
public sealed class CannonSkinGenerator
{
    public const int Width = 256;
    public const int Height = 128;

    private readonly string _content;

    public CannonSkinGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public enum Motif
    {
        /// <summary>Bands round the barrel.</summary>
        Bands,

        /// <summary>Stars scattered round it.</summary>
        Stars,

        /// <summary>Racing stripes along it.</summary>
        Racing,

        /// <summary>A diamond lattice, like engraving.</summary>
        Lattice,

        /// <summary>Wavy tiger stripes.</summary>
        Tiger,

        /// <summary>A candy spiral.</summary>
        Spiral,
    }

    /// <summary>A skin: body colour, decoration colour, and the motif.</summary>
    public sealed record Skin(string Body, string Decoration, Motif Motif);

    public static readonly Skin[] Skins =
    [
        new("#E8463C", "#FFFFFF", Motif.Bands),
        new("#2F5FD0", "#FFFFFF", Motif.Stars),
        new("#39C48E", "#FFFFFF", Motif.Racing),
        new("#F2B632", "#C98A12", Motif.Lattice),
        new("#FF8A2A", "#3A2A22", Motif.Tiger),
        new("#FF7EB6", "#FFFFFF", Motif.Spiral),
    ];

    public void Run() => SpriteFile.WriteSeries(_content, "Cannon", Skins, Draw);

    public static SKBitmap Draw(Skin skin)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var body = SKColor.Parse(skin.Body);
        canvas.Clear(body);
        using var paint = new SKPaint { Color = SKColor.Parse(skin.Decoration), IsAntialias = true };
        // Everything is drawn three times, a picture width apart, so shapes that cross an edge wrap round.
        foreach (var shift in (ReadOnlySpan<float>)[-Width, 0, Width])
        {
            canvas.Save();
            canvas.Translate(shift, 0);
            DrawMotif(canvas, skin.Motif, paint);
            canvas.Restore();
        }
        // A darker band at the back and a lighter one at the muzzle give the barrel a finished look.
        using (var back = new SKPaint { Color = StandTextureGenerator.Shade(body, 0.72f) })
        {
            canvas.DrawRect(0, Height - 14, Width, 14, back);
        }
        using (var lip = new SKPaint { Color = StandTextureGenerator.Shade(body, 1.2f) })
        {
            canvas.DrawRect(0, 0, Width, 8, lip);
        }
        return bitmap;
    }

    private static void DrawMotif(SKCanvas canvas, Motif motif, SKPaint paint)
    {
        switch (motif)
        {
            case Motif.Bands:
                canvas.DrawRect(0, 30, Width, 10, paint);
                canvas.DrawRect(0, 46, Width, 4, paint);
                canvas.DrawRect(0, 84, Width, 10, paint);
                break;
            case Motif.Stars:
                for (var i = 0; i < 6; i++)
                {
                    var x = i * Width / 6f + 20;
                    var y = i % 2 == 0 ? 36f : 82f;
                    using var star = StandTextureGenerator.StarPath(x, y, 15, 6.5f, 5);
                    canvas.DrawPath(star, paint);
                }
                break;
            case Motif.Racing:
                foreach (var x in (ReadOnlySpan<float>)[Width * 0.25f, Width * 0.75f])
                {
                    canvas.DrawRect(x - 14, 0, 9, Height, paint);
                    canvas.DrawRect(x + 5, 0, 9, Height, paint);
                }
                break;
            case Motif.Lattice:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 4f;
                for (var k = -Height; k < Width + Height; k += 32)
                {
                    canvas.DrawLine(k, 0, k + Height, Height, paint);
                    canvas.DrawLine(k + Height, 0, k, Height, paint);
                }
                paint.Style = SKPaintStyle.Fill;
                break;
            case Motif.Tiger:
                for (var i = 0; i < 8; i++)
                {
                    var x = i * Width / 8f;
                    var top = i % 2 == 0 ? 4f : 20f;
                    using var stripe = new SKPath();
                    // Pointed at both ends, widest in the middle, with a slight sway.
                    stripe.MoveTo(x, top);
                    stripe.CubicTo(x - 14, top + 30, x - 6, Height - 50, x + 6, Height - 8);
                    stripe.CubicTo(x + 12, Height - 50, x + 14, top + 30, x, top);
                    stripe.Close();
                    canvas.DrawPath(stripe, paint);
                }
                break;
            case Motif.Spiral:
                using (var path = new SKPath())
                {
                    // Four stripes, each climbing one picture height over half the way round.
                    for (var k = 0; k < 4; k++)
                    {
                        var x = k * Width / 4f;
                        path.MoveTo(x, 0);
                        path.LineTo(x + 26, 0);
                        path.LineTo(x + 26 + Width / 2f, Height);
                        path.LineTo(x + Width / 2f, Height);
                        path.Close();
                    }
                    canvas.DrawPath(path, paint);
                }
                break;
        }
    }
}
