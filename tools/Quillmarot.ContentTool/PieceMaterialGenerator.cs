using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The materials of the level pieces: ten colour schemes of four shades for plain pieces
/// ("Obstacles/1" … "Obstacles/94") and bridges ("Bridge/…"), light in the bottom band to deep at the
/// top, with a lit bevel along their edges; seven balloon colours ("Balloon/0" … "Balloon/6"); and the fixed materials under "Pieces/"
/// (glass, pins, platforms, ground, ball, piggy bank).
/// </summary>
public sealed class PieceMaterialGenerator
{
    /// <summary>The hue of each scheme, degrees: candy colours that differ at a glance.</summary>
    private static readonly float[] SchemeHues = [4f, 28f, 48f, 140f, 175f, 200f, 225f, 265f, 300f, 330f];

    /// <summary>Width of the lit chamfer along the edges of blocks and planks, world units.</summary>
    private const float BlockBevel = 0.07f;

    private static readonly float[] BalloonHues = [0f, 30f, 55f, 120f, 195f, 260f, 320f];

    private readonly string _content;

    public PieceMaterialGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    public void Run()
    {
        for (var scheme = 0; scheme < SchemeHues.Length; scheme++)
        {
            for (var shade = 1; shade <= 4; shade++)
            {
                var n = shade + 10 * scheme;
                // Light at the bottom band, deep at the top.
                var light = 1f - (shade - 1) / 3f;
                Write("Obstacles/" + n, Hsv(SchemeHues[scheme], 0.45f + 0.4f * (1f - light), 0.75f + 0.23f * light), gloss: 0.25f, bevel: BlockBevel);
                Write("Bridge/" + n, Hsv(SchemeHues[scheme], 0.3f + 0.3f * (1f - light), 0.62f + 0.25f * light), gloss: 0.15f, bevel: BlockBevel);
            }
        }
        for (var i = 0; i < BalloonHues.Length; i++)
        {
            Write("Balloon/" + i, Hsv(BalloonHues[i], 0.8f, 0.98f), gloss: 0.9f);
        }
        Write("Pieces/Glass", new SKColor(190, 235, 255, 90), gloss: 0.9f, rim: 0.8f, transparent: true);
        Write("Pieces/Pin", new SKColor(250, 250, 250), gloss: 0.5f);
        Write("Pieces/Plain", SKColors.White, gloss: 0.3f);
        // Platforms show a texture on every face: a near-white tint keeps its colours clean.
        Write("Pieces/Stand", new SKColor(225, 225, 232), gloss: 0.05f);
        Write("Pieces/StandTop", new SKColor(235, 235, 240), gloss: 0.1f);
        // The lawn repeats every 15 units across the 300-unit ground.
        Write("Pieces/Ground", SKColors.White, gloss: 0f, texture: ("Ground/grass", 20));
        Write("Pieces/Ball", new SKColor(70, 75, 95), gloss: 0.7f);
        Write("Pieces/Pig", SKColors.White, gloss: 0.8f);
    }

    private static SKColor Hsv(float hue, float saturation, float value) =>
        SKColor.FromHsv(hue, Math.Clamp(saturation, 0f, 1f) * 100f, Math.Clamp(value, 0f, 1f) * 100f);

    private void Write(string path, SKColor colour, float gloss, float rim = 0f, bool transparent = false, float bevel = 0f, (string Path, int Repeats)? texture = null)
    {
        var o = new JsonObject { ["color"] = "#" + colour.Red.ToString("X2") + colour.Green.ToString("X2") + colour.Blue.ToString("X2") + colour.Alpha.ToString("X2") };
        if (texture is { } t)
        {
            o["mainTexture"] = t.Path;
            o["tiling"] = new JsonArray(t.Repeats, t.Repeats);
        }
        if (transparent)
        {
            o["transparent"] = true;
        }
        o["gloss"] = Math.Round(gloss, 2);
        if (rim > 0f)
        {
            o["rim"] = Math.Round(rim, 2);
        }
        if (bevel > 0f)
        {
            o["bevel"] = Math.Round(bevel, 3);
        }
        var file = Path.Combine(_content, path + ".mat.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, o.ToJsonString() + "\n");
        Console.WriteLine(path.ToString(CultureInfo.InvariantCulture));
    }
}
