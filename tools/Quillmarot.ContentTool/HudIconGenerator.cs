using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The main scene's own button icons, drawn in full colour on a round face with a darker rim so
/// they read as pressable: a gear for the settings, a clipboard with ticks for the daily tasks, and
/// the cannon ball beside the ball count.
/// </summary>
public sealed class HudIconGenerator
{
    private const int Size = 160;
    private const float Centre = Size / 2f;

    private static readonly SKColor Blue = new(0x3A, 0x7B, 0xD5);
    private static readonly SKColor DeepBlue = new(0x24, 0x55, 0xA0);

    private readonly string _content;

    public HudIconGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        foreach (var file in new[] { Gear(_content), Tasks(_content), Ball(_content) })
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    /// <summary>A white gear with eight teeth on a blue face.</summary>
    private static string Gear(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(Size, Size, out var canvas);
        using (canvas)
        {
            Face(canvas, Blue, DeepBlue);
            using var white = Paint(SKColors.White);
            using var path = new SKPath();
            const int teeth = 8;
            const float outer = 50f, inner = 39f;
            for (var i = 0; i < teeth * 4; i++)
            {
                // Each tooth: rise, top, fall, root; a quarter of the tooth's angle each.
                var angle = (i - 0.5f) * MathF.PI * 2f / (teeth * 4);
                var r = (i % 4) is 0 or 1 ? outer : inner;
                var p = new SKPoint(Centre + r * MathF.Cos(angle), Centre - 4 + r * MathF.Sin(angle));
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
            canvas.DrawPath(path, white);
            using var hole = Paint(Blue);
            canvas.DrawCircle(Centre, Centre - 4, 17f, hole);
        }
        return SpriteFile.Write(root, "UI/hud_gear", bitmap);
    }

    /// <summary>A clipboard with three ticked lines on a blue face.</summary>
    private static string Tasks(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(Size, Size, out var canvas);
        using (canvas)
        {
            Face(canvas, Blue, DeepBlue);
            using var board = Paint(SKColors.White);
            canvas.DrawRoundRect(new SKRect(46, 34, 114, 118), 10, 10, board);
            using var clip = Paint(new SKColor(0xF2, 0xC1, 0x2E));
            canvas.DrawRoundRect(new SKRect(62, 26, 98, 42), 6, 6, clip);
            using var tick = new SKPaint { IsAntialias = true, Color = new SKColor(0x3B, 0xA5, 0x5C), StrokeWidth = 6, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var line = new SKPaint { IsAntialias = true, Color = new SKColor(0xB0, 0xBE, 0xC5), StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
            for (var row = 0; row < 3; row++)
            {
                var y = 58 + row * 20;
                using var mark = new SKPath();
                mark.MoveTo(55, y);
                mark.LineTo(60, y + 5);
                mark.LineTo(69, y - 5);
                canvas.DrawPath(mark, tick);
                canvas.DrawLine(78, y, 104, y, line);
            }
        }
        return SpriteFile.Write(root, "UI/hud_tasks", bitmap);
    }

    /// <summary>A dark iron ball with a soft highlight, as the cannon fires it.</summary>
    private static string Ball(string root)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(Size, Size, out var canvas);
        using (canvas)
        {
            using var shade = SKShader.CreateRadialGradient(new SKPoint(Centre - 18, Centre - 22), 80,
                [new SKColor(0x8A, 0x9B, 0xAB), new SKColor(0x37, 0x47, 0x4F), new SKColor(0x1C, 0x25, 0x2B)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var ball = new SKPaint { IsAntialias = true, Shader = shade };
            canvas.DrawCircle(Centre, Centre, Centre - 6, ball);
            using var glint = Paint(new SKColor(255, 255, 255, 170));
            canvas.DrawOval(new SKRect(Centre - 38, Centre - 44, Centre - 12, Centre - 26), glint);
        }
        return SpriteFile.Write(root, "UI/hud_ball", bitmap);
    }

    /// <summary>A round face over a darker rim that shows below it.</summary>
    private static void Face(SKCanvas canvas, SKColor face, SKColor rim)
    {
        using var under = Paint(rim);
        canvas.DrawCircle(Centre, Centre + 4, Centre - 6, under);
        using var top = Paint(face);
        canvas.DrawCircle(Centre, Centre - 2, Centre - 8, top);
    }

    private static SKPaint Paint(SKColor color) => new() { IsAntialias = true, Color = color };
}
