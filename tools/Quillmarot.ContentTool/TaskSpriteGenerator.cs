/*
 * Draws the task sprites with SkiaSharp and writes them below the content folder under "Task/".
 * Run drives it all: it opens one bold typeface, calls a drawing method for each icon, packet and
 * button, and collects the path each returns. Every drawing method asks
 * UiSpriteGenerator.NewBitmap for a cleared, transparent bitmap, paints it back to front, closes
 * the canvas and hands the bitmap to SpriteFile.Write. The paths are printed only after all
 * sprites are written, so an exception midway leaves files behind but prints nothing.
 */
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The daily task art: one round icon per task (a coloured disc with a white symbol), the red packet
/// of each reward size, and the row button in its three states (in progress, claim, claimed).
/// </summary>
public sealed class TaskSpriteGenerator
{
    /// <summary>Icon name, disc colour and symbol (DejaVu Sans has them all).</summary>
    private static readonly (string Name, SKColor Colour, string Symbol)[] Icons =
    [
        ("quest_login", new SKColor(0x3D, 0x8B, 0xF2), "✔"),
        ("quest_blocks", new SKColor(0xF2, 0x8C, 0x28), "▦"),
        ("quest_getRedpack_normal", new SKColor(0xF0, 0x3A, 0x2E), "$"),
        ("quest_getRedpack_big", new SKColor(0xD9, 0x1E, 0x3C), "$$"),
        ("quest_getRedpack_super", new SKColor(0x9B, 0x2A, 0xD0), "★"),
        ("quest_passLevel", new SKColor(0x2F, 0xB3, 0x6B), "⚑"),
        ("quest_turntable", new SKColor(0xFF, 0xB1, 0x1F), "☸"),
        ("quest_redpackRain", new SKColor(0x29, 0xA8, 0xC8), "☂"),
        ("quest_goldenEgg", new SKColor(0xE0, 0xA8, 0x10), "●"),
        ("quest_grabRedpack", new SKColor(0xE8, 0x56, 0x8E), "♦"),
        ("quest_pig", new SKColor(0xF2, 0x7E, 0xA8), "♥"),
    ];

    /// <summary>
    /// State becomes the end of the file name, as in "Task/button_0", so changing it renames the
    /// sprite. The colour is that of the key's face; the lip's shade is derived from it.
    /// </summary>
    private static readonly (string State, SKColor Colour, string Label)[] Buttons =
    [
        ("0", new SKColor(0x8A, 0x94, 0xA6), "GO ON"),
        ("1", new SKColor(0x35, 0xB8, 0x59), "CLAIM"),
        ("2", new SKColor(0xC9, 0xCE, 0xD6), "DONE"),
    ];

    private readonly string _content;

    public TaskSpriteGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        var files = new List<string>();
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        foreach (var (name, colour, symbol) in Icons)
        {
            files.Add(Icon(typeface, name, colour, symbol));
        }
        // These three colours repeat those of the quest_getRedpack icons above, so a change to one
        // needs the same change to the other to keep icon and packet matching.
        foreach (var (size, colour) in new[] { ("normal", new SKColor(0xF0, 0x3A, 0x2E)), ("big", new SKColor(0xD9, 0x1E, 0x3C)), ("super", new SKColor(0x9B, 0x2A, 0xD0)) })
        {
            files.Add(Packet(size, colour));
        }
        foreach (var (state, colour, label) in Buttons)
        {
            files.Add(Button(typeface, state, colour, label));
        }
        foreach (var file in files)
        {
            Console.WriteLine(Path.GetRelativePath(_content, file));
        }
    }

    private string Icon(SKTypeface typeface, string name, SKColor colour, string symbol)
    {
        const int size = 128;
        using var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            using (var disc = new SKPaint { IsAntialias = true, Color = colour })
            {
                // The radius is 64 - 4 = 60, which leaves four clear pixels for the smoothed edge.
                canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 4, disc);
            }
            // Length counts UTF-16 units, so "$$" takes the smaller size to fit the disc. A single
            // symbol stored as a surrogate pair would also count as two and come out small.
            using var font = new SKFont(typeface, symbol.Length > 1 ? 50 : 66);
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // The y given to DrawText is the baseline, not the middle of the glyph, so it sits 23
            // below the centre, at 87.
            canvas.DrawText(symbol, size / 2f, size / 2f + 23, SKTextAlign.Center, font, ink);
        }
        return SpriteFile.Write(_content, "Task/" + name, bitmap);
    }

    private string Packet(string name, SKColor colour)
    {
        using var bitmap = UiSpriteGenerator.NewBitmap(96, 126, out var canvas);
        using (canvas)
        {
            RewardSpriteGenerator.DrawPacket(canvas, new SKRect(3, 3, 93, 123));
            // SrcATop keeps the alpha already in the bitmap, so the rectangle below can span the
            // whole image and still colour only the packet. An alpha of 120 mixes in about 47% of
            // the colour and lets the packet's drawing show through.
            using var tint = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(120), BlendMode = SKBlendMode.SrcATop };
            canvas.DrawRect(0, 0, 96, 126, tint);
        }
        return SpriteFile.Write(_content, "Task/Red_" + name, bitmap);
    }

    /// <summary>A pressable key in its state's colour, darker lip at the bottom; the state's word is a text of the skin, in the player's language.</summary>
    private string Button(SKTypeface typeface, string state, SKColor colour, string label)
    {
        const int width = 240, height = 104, lip = 10;
        using var bitmap = UiSpriteGenerator.NewBitmap(width, height, out var canvas);
        using (canvas)
        {
            // Each channel is cut to 70% and truncated: 0x35 is 53, which gives 37.
            using (var under = new SKPaint { IsAntialias = true, Color = new SKColor((byte)(colour.Red * 0.7), (byte)(colour.Green * 0.7), (byte)(colour.Blue * 0.7)) })
            {
                canvas.DrawRoundRect(new SKRect(2, 2, width - 2, height - 2), 30, 30, under);
            }
            using (var face = new SKPaint { IsAntialias = true, Color = colour })
            {
                // The face must come after the darker shape: it ends at 92 instead of 102, and the
                // ten rows left uncovered are the lip.
                canvas.DrawRoundRect(new SKRect(2, 2, width - 2, height - 2 - lip), 30, 30, face);
            }
        }
        return SpriteFile.Write(_content, "Task/button_" + state, bitmap);
    }
}
