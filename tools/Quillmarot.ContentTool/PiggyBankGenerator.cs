using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The bonus level's piggy bank: the glossy gold material "Bonus/Bonus" and the crack stages
/// "Bonus/2" … "Bonus/4" that replace its texture as hits add up. The body's own gold is tinted by
/// the texture, so a stage is white where the gold shows and dark along the cracks; each stage
/// keeps the cracks of the one before and adds more, centred on the side that faces the camera
/// (three quarters of the way across the picture, which wraps round the body; its top is the
/// pig's back).
/// </summary>
public sealed class PiggyBankGenerator
{
    public const int Size = 256;

    /// <summary>Across the picture, where the side facing the camera is.</summary>
    private const float Front = 0.75f;

    private readonly string _content;

    public PiggyBankGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>Cracks added per stage: stage 2 shows the first group, stage 4 all three.</summary>
    private static readonly int[] CracksPerStage = [2, 3, 4];

    public void Run()
    {
        var material = Path.Combine(_content, "Bonus", "Bonus.mat.json");
        Directory.CreateDirectory(Path.GetDirectoryName(material)!);
        // Warm gold that shines: white keeps the body's own gold, a little glow keeps it bright in shade.
        File.WriteAllText(material, "{ \"color\": \"#FFFFFF\", \"gloss\": 0.8, \"emission\": \"#2B1F00\" }\n");
        Console.WriteLine(Path.GetRelativePath(_content, material));
        var cracks = MakeCracks(new Random(9));
        var shown = 0;
        for (var stage = 2; stage <= 4; stage++)
        {
            shown += CracksPerStage[stage - 2];
            using var bitmap = Draw(cracks, shown, stage);
            Console.WriteLine(Path.GetRelativePath(_content, SpriteFile.Write(_content, "Bonus/" + stage, bitmap)));
        }
    }

    /// <summary>Jagged lines from points near the front, each with a branch or two.</summary>
    private static List<SKPoint[]> MakeCracks(Random random)
    {
        var total = 0;
        foreach (var n in CracksPerStage)
        {
            total += n;
        }
        var cracks = new List<SKPoint[]>();
        for (var i = 0; i < total; i++)
        {
            // Later cracks start further from the front, so the damage spreads.
            var spread = 0.06f + 0.05f * i;
            var start = new SKPoint(Size * (Front + spread * (float)(random.NextDouble() * 2 - 1)), Size * (0.3f + 0.4f * (float)random.NextDouble()));
            var heading = (float)(random.NextDouble() * Math.PI * 2);
            var points = new List<SKPoint> { start };
            var at = start;
            var steps = 5 + random.Next(4);
            for (var s = 0; s < steps; s++)
            {
                heading += (float)(random.NextDouble() - 0.5) * 1.4f;
                var length = 9 + 10 * (float)random.NextDouble();
                at = new SKPoint(at.X + MathF.Cos(heading) * length, at.Y + MathF.Sin(heading) * length * 0.8f);
                points.Add(at);
            }
            cracks.Add(points.ToArray());
        }
        return cracks;
    }

    private static SKBitmap Draw(List<SKPoint[]> cracks, int shown, int stage)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var shadow = new SKPaint { Color = new SKColor(0x8A, 0x5A, 0x10, 150), Style = SKPaintStyle.Stroke, StrokeWidth = 7f + stage, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        using var line = new SKPaint { Color = new SKColor(0x3A, 0x24, 0x06), Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f + stage * 0.5f, StrokeJoin = SKStrokeJoin.Miter, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        using var glint = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF), Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true };
        // Drawn a picture width to either side as well, so a crack that runs off one edge goes on at the other.
        foreach (var shift in (ReadOnlySpan<float>)[-Size, 0, Size])
        {
            for (var i = 0; i < shown && i < cracks.Count; i++)
            {
                using var path = new SKPath();
                path.AddPoly(cracks[i], close: false);
                path.Offset(shift, 0);
                canvas.DrawPath(path, shadow);
                canvas.DrawPath(path, line);
                path.Offset(1.5f, -2f);
                canvas.DrawPath(path, glint);
            }
        }
        return bitmap;
    }
}
