using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The four portrait backgrounds "Bg/0" … "Bg/3" shown behind the world, one per level cycle: a
/// sky gradient, a soft sun, puffy clouds and layered hills (far ones paler, like haze), each in
/// its own palette. Sky and scenery keep to the top third, above the ground the level stands on,
/// small and soft so the pieces stay the brightest things on screen.
/// </summary>
public sealed class BackgroundGenerator
{
    /// <summary>The picture is laid out on 540 × 960 units and drawn at twice that, sharp on a 1080 × 1920 window.</summary>
    public const int Width = 540;
    public const int Height = 960;
    public const int Resolution = 2;

    /// <summary>
    /// Share of the height where the sky meets the scenery. The game's ground covers the picture from
    /// about a third of the way down (the camera looks down at the platforms), so the hills and
    /// mountains sit just above that, and what lies below them is the near hills' colour.
    /// </summary>
    private const float Horizon = 0.26f;

    private readonly string _content;

    public BackgroundGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>One background: sky, sun, clouds and hills from far to near.</summary>
    public sealed record Look(
        string SkyTop, string SkyBottom, string Sun, float SunX, float SunY, float SunRadius,
        string CloudLight, string CloudShade, int Clouds, Hill[] Hills, bool SnowCaps, int Seed);

    /// <summary>A hill band: its colour at the top and bottom, base height (share of the picture), height of its bumps, bump count.</summary>
    public sealed record Hill(string Top, string Bottom, float Level, float Bumps, float Waves, bool Peaked = false);

    /// <summary>The meadow, the seaside, the candy sunset and the snowy peaks, in cycle order.</summary>
    public static readonly Look[] Looks =
    [
        new("#4FB8EC", "#D4F6FA", "#FFF6C8", 0.78f, 0.08f, 56, "#FFFFFF", "#D6ECF7", 5,
        [
            new("#B9E9C4", "#A6DDB6", 0.25f, 0.02f, 2.2f),
            new("#8FDB7E", "#6FC765", 0.29f, 0.025f, 1.6f),
            new("#6CCB5C", "#4DB04A", 0.34f, 0.03f, 1.1f),
        ], false, 1),
        new("#3FA9F5", "#C6F1FF", "#FFFBE0", 0.22f, 0.07f, 60, "#FFFFFF", "#D3E9F9", 5,
        [
            new("#A9C8EE", "#9CC0EA", 0.245f, 0.035f, 1.3f, Peaked: true),
            new("#49D0DE", "#21B2C9", 0.26f, 0.003f, 9f),
            new("#FFE39A", "#F6CC72", 0.34f, 0.02f, 0.9f),
        ], false, 2),
        new("#FF8FB1", "#FFE4A8", "#FFF2B3", 0.5f, 0.2f, 80, "#FFF6F2", "#F9C9D5", 5,
        [
            new("#F2A7D8", "#E897CE", 0.245f, 0.025f, 1.8f),
            new("#C98BE3", "#B274D8", 0.29f, 0.03f, 1.3f),
            new("#9D6AD6", "#8456C6", 0.34f, 0.03f, 1.0f),
        ], false, 3),
        new("#6D92F2", "#CDEBFF", "#FFFFFF", 0.8f, 0.07f, 50, "#FFFFFF", "#D9E4F8", 4,
        [
            new("#B7C6F0", "#A9B9EA", 0.25f, 0.06f, 1.5f, Peaked: true),
            new("#8FD9C4", "#73C8B0", 0.3f, 0.025f, 1.5f),
            new("#5DC39C", "#43AE86", 0.35f, 0.03f, 1.1f),
        ], true, 4),
    ];

    public void Run() => SpriteFile.WriteSeries(_content, "Bg", Looks, Draw);

    public static SKBitmap Draw(Look look)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width * Resolution, Height * Resolution, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(Resolution);
        var random = new Random(look.Seed);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height * Horizon),
            [SKColor.Parse(look.SkyTop), SKColor.Parse(look.SkyBottom)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
        {
            canvas.DrawRect(0, 0, Width, Height, paint);
        }
        DrawSun(canvas, look);
        for (var i = 0; i < look.Clouds; i++)
        {
            // Clouds keep to the upper part, alternating sides so they never bunch up.
            // They stay small, in the sky above the horizon, and keep to the sides.
            var y = Height * (0.04f + 0.14f * i / Math.Max(1, look.Clouds - 1)) + random.Next(-8, 8);
            var side = i % 2 == 0 ? 0.18f : 0.82f;
            var x = Width * (side + 0.2f * ((float)random.NextDouble() - 0.5f));
            var size = 14 + 10 * (float)random.NextDouble() + 6 * i / (float)look.Clouds;
            DrawCloud(canvas, x, y, size, look, random);
        }
        foreach (var hill in look.Hills)
        {
            DrawHill(canvas, hill, look.SnowCaps && hill.Peaked, random);
        }
        return bitmap;
    }

    private static void DrawSun(SKCanvas canvas, Look look)
    {
        var centre = new SKPoint(look.SunX * Width, look.SunY * Height);
        var sun = SKColor.Parse(look.Sun);
        using (var glow = SKShader.CreateRadialGradient(centre, look.SunRadius * 2.6f,
            [sun.WithAlpha(150), sun.WithAlpha(40), sun.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = glow, IsAntialias = true })
        {
            canvas.DrawCircle(centre, look.SunRadius * 2.6f, paint);
        }
        using (var disc = new SKPaint { Color = sun.WithAlpha(235), IsAntialias = true })
        {
            canvas.DrawCircle(centre, look.SunRadius * 0.55f, disc);
        }
    }

    /// <summary>A puffy cloud: a row of overlapping circles on a flat base, shaded underneath.</summary>
    private static void DrawCloud(SKCanvas canvas, float x, float y, float size, Look look, Random random)
    {
        using var path = new SKPath();
        var puffs = 3 + random.Next(3);
        var width = size * (1.6f + 0.5f * puffs);
        for (var p = 0; p < puffs; p++)
        {
            var t = puffs == 1 ? 0.5f : p / (float)(puffs - 1);
            var px = x - width / 2 + size * 0.7f + t * (width - size * 1.4f);
            var lift = MathF.Sin(t * MathF.PI) * size * 0.55f;
            var r = size * (0.55f + 0.35f * MathF.Sin(t * MathF.PI)) * (0.9f + 0.2f * (float)random.NextDouble());
            path.AddCircle(px, y - lift, r);
        }
        path.AddRoundRect(new SKRect(x - width / 2, y - size * 0.35f, x + width / 2, y + size * 0.45f), size * 0.4f, size * 0.4f);
        using var outline = path.Simplify() ?? path;
        using (var shade = new SKPaint { Color = SKColor.Parse(look.CloudShade).WithAlpha(200), IsAntialias = true })
        {
            canvas.Save();
            canvas.Translate(0, size * 0.12f);
            canvas.DrawPath(outline, shade);
            canvas.Restore();
        }
        using var top = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 1.2f), new SKPoint(0, y + size * 0.5f),
            [SKColor.Parse(look.CloudLight).WithAlpha(235), SKColor.Parse(look.CloudLight).WithAlpha(200)], SKShaderTileMode.Clamp);
        using var light = new SKPaint { Shader = top, IsAntialias = true };
        canvas.DrawPath(outline, light);
    }

    /// <summary>A band of hills (rounded) or mountains (peaked) across the width, down to the bottom edge.</summary>
    private static void DrawHill(SKCanvas canvas, Hill hill, bool snow, Random random)
    {
        var baseY = hill.Level * Height;
        var amplitude = hill.Bumps * Height;
        var phase = (float)(random.NextDouble() * Math.PI * 2);
        const int steps = 180;
        var ridge = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var x = Width * i / (float)steps;
            var u = x / Width * hill.Waves * MathF.PI * 2 + phase;
            var shape = hill.Peaked
                ? 1f - 2f * MathF.Abs(MathF.Asin(MathF.Sin(u)) / MathF.PI) * 2f + 0.35f * MathF.Sin(u * 2.3f + 1f)
                : MathF.Sin(u) + 0.3f * MathF.Sin(u * 2.1f + 0.7f);
            ridge[i] = new SKPoint(x, baseY - amplitude * shape);
        }
        using var path = new SKPath();
        path.MoveTo(0, Height);
        foreach (var p in ridge)
        {
            path.LineTo(p);
        }
        path.LineTo(Width, Height);
        path.Close();
        var top = baseY - amplitude * 1.4f;
        using (var fill = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, Height),
            [SKColor.Parse(hill.Top), SKColor.Parse(hill.Bottom)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = fill, IsAntialias = true })
        {
            canvas.DrawPath(path, paint);
        }
        // A light rim along the ridge, as if the sun caught it.
        using (var rim = new SKPaint { Color = SKColors.White.WithAlpha(70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f })
        using (var line = new SKPath())
        {
            line.AddPoly(ridge, close: false);
            canvas.DrawPath(line, rim);
        }
        if (snow)
        {
            // Snow caps: from the ridge down to a wavy line, thickest at the peaks and gone below the snow line.
            var snowLine = baseY - amplitude * 0.35f;
            using var cap = new SKPath();
            cap.MoveTo(ridge[0]);
            foreach (var p in ridge)
            {
                cap.LineTo(p);
            }
            for (var i = steps; i >= 0; i--)
            {
                var p = ridge[i];
                var depth = MathF.Max(0f, snowLine - p.Y) * (0.55f + 0.2f * MathF.Sin(i * 1.7f));
                cap.LineTo(p.X, p.Y + depth);
            }
            cap.Close();
            using var white = new SKPaint { Color = new SKColor(0xFA, 0xFD, 0xFF), IsAntialias = true };
            canvas.DrawPath(cap, white);
        }
    }
}
