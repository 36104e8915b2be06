using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The hit and shot effects: templates "Effect/Effect_Nomal" (muzzle flash), "Effect/melon" (juice
/// and rind), "Effect/glass" (shards and glints), "Effect/boom" (the TNT blast) and "Effect/balloon"
/// (a popped balloon's scraps and confetti), each a root object with one child per particle layer, and
/// the particle pictures they use, "Effect/spark", "Effect/shard" and "Effect/puff" (white, tinted
/// by the particle colours). Every layer bursts once and dies out; the roots remove themselves a
/// little after the last particle has gone.
/// </summary>
public sealed class EffectGenerator
{
    private readonly string _content;

    public EffectGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>
    /// One particle layer, bursting <paramref name="Count"/> particles at <paramref name="Delay"/>
    /// seconds. Ranges are (min, max); colours are "#RRGGBB[AA]"; <paramref name="Fade"/> are the
    /// colour keys over a life (multiplying the start colour); <paramref name="Grow"/> the size at birth
    /// and at death; <paramref name="Shape"/> "Sphere", "Hemisphere", "Circle" or "Cone" (up the
    /// layer's Y; <paramref name="Tilt"/> turns the layer).
    /// </summary>
    public sealed record Layer(
        string Name, int Count, (float, float) Life, (float, float) Speed, (float, float) Size, string[] Colors,
        string[]? Fade = null, (float, float)? Grow = null, float Gravity = 0f, float Drag = 0f,
        string Shape = "Sphere", float Radius = 0.1f, float Angle = 25f, string? Texture = null, bool Additive = false,
        (float, float)? Spin = null, float Delay = 0f, float[]? Tilt = null);

    /// <summary>An effect: its path and its layers; <paramref name="Lifetime"/> whole seconds before it removes itself (0: the code that makes it removes it).</summary>
    public sealed record Effect(string Path, int Lifetime, Layer[] Layers);

    private static readonly string[] FadeOut = ["#FFFFFF", "#FFFFFF", "#FFFFFF00"];

    public static readonly Effect[] Effects =
    [
        // Fired from the ball point: its forward axis is the cone's, so the layers are tilted onto it.
        new("Effect/Effect_Nomal", 0,
        [
            new("Flash", 1, (0.08f, 0.1f), (0f, 0f), (1.3f, 1.5f), ["#FFF4C0"], ["#FFFFFF", "#FFFFFF00"], Radius: 0f, Texture: "Effect/spark", Additive: true),
            new("Sparks", 16, (0.15f, 0.3f), (5f, 10f), (0.12f, 0.25f), ["#FFE066", "#FFB020", "#FFFFFF"], FadeOut, Drag: 4f,
                Shape: "Cone", Angle: 18f, Texture: "Effect/spark", Additive: true, Tilt: [90, 0, 0]),
            new("Smoke", 8, (0.35f, 0.5f), (1f, 2.5f), (0.5f, 0.8f), ["#FFFFFFB0"], ["#FFFFFF", "#FFFFFF00"], (0.6f, 2f), Drag: 2f,
                Shape: "Cone", Angle: 30f, Texture: "Effect/puff", Spin: (-90f, 90f), Tilt: [90, 0, 0]),
        ]),
        new("Effect/melon", 3,
        [
            new("Juice", 26, (0.6f, 1f), (3f, 6.5f), (0.14f, 0.3f), ["#FF3B5C", "#FF5A73", "#E8203F"], FadeOut, (1f, 0.4f), Gravity: 1.3f, Drag: 0.6f, Radius: 0.3f),
            new("Rind", 10, (0.7f, 1.1f), (3f, 6f), (0.22f, 0.38f), ["#3DBA4E", "#2A9A3A", "#8EDB6A"], FadeOut, Gravity: 1.6f, Radius: 0.3f,
                Texture: "Effect/shard", Spin: (-540f, 540f)),
            new("Seeds", 8, (0.6f, 0.9f), (2f, 5f), (0.08f, 0.12f), ["#2B1B12"], FadeOut, Gravity: 1.4f, Radius: 0.2f),
            new("Splash", 6, (0.35f, 0.5f), (0.6f, 1.5f), (0.7f, 1.1f), ["#FF8FA3C0"], ["#FFFFFF", "#FFFFFF00"], (0.5f, 1.8f), Drag: 1f, Texture: "Effect/puff"),
        ]),
        new("Effect/glass", 3,
        [
            new("Shards", 28, (0.7f, 1.2f), (3f, 7f), (0.18f, 0.42f), ["#E6FBFFE6", "#B3ECFFE6", "#FFFFFFE6", "#8AD8FFE6"], FadeOut,
                Gravity: 1.6f, Drag: 0.3f, Radius: 0.4f, Texture: "Effect/shard", Spin: (-720f, 720f)),
            new("Glints", 12, (0.25f, 0.5f), (1f, 3f), (0.3f, 0.6f), ["#FFFFFF"], ["#FFFFFF", "#FFFFFF00"], Drag: 2f, Radius: 0.4f,
                Texture: "Effect/spark", Additive: true),
            new("Dust", 6, (0.4f, 0.6f), (0.5f, 1.2f), (0.6f, 1f), ["#D8F6FF80"], ["#FFFFFF", "#FFFFFF00"], (0.6f, 1.8f), Drag: 1f, Radius: 0.3f, Texture: "Effect/puff"),
        ]),
        new("Effect/boom", 4,
        [
            // Smoke first, so the fire draws over it.
            new("Smoke", 14, (1.1f, 1.7f), (1.5f, 3f), (1.2f, 2f), ["#8A8A8A", "#A0A0A0"], ["#FFFFFF00", "#FFFFFFB0", "#FFFFFF80", "#FFFFFF00"], (0.8f, 2.6f),
                Gravity: -0.08f, Drag: 1.5f, Radius: 0.5f, Texture: "Effect/puff", Spin: (-40f, 40f), Delay: 0.15f),
            new("Fire", 22, (0.45f, 0.75f), (3f, 6f), (1f, 1.8f), ["#FFFFFF"], ["#FFD05A", "#FF9A2E", "#FF5A1F", "#6A3A3000"], (0.8f, 2.2f), Drag: 3.5f, Radius: 0.4f,
                Texture: "Effect/puff", Spin: (-60f, 60f)),
            new("Glow", 4, (0.25f, 0.35f), (0.5f, 1.5f), (2.5f, 3.2f), ["#FF9A3C"], ["#FFFFFF", "#FFFFFF00"], (1f, 1.6f), Radius: 0.2f, Texture: "Effect/puff", Additive: true),
            new("Flash", 1, (0.12f, 0.14f), (0f, 0f), (5f, 5.5f), ["#FFF6D0"], ["#FFFFFF", "#FFFFFF00"], Radius: 0f, Texture: "Effect/spark", Additive: true),
            new("Debris", 16, (0.8f, 1.3f), (6f, 11f), (0.15f, 0.32f), ["#D7262B", "#B51D22", "#3A2A22", "#F2C12E"], FadeOut, Gravity: 1.6f, Radius: 0.3f,
                Texture: "Effect/shard", Spin: (-720f, 720f)),
            new("Sparks", 24, (0.3f, 0.6f), (8f, 14f), (0.1f, 0.2f), ["#FFE066", "#FFFFFF"], FadeOut, Drag: 2f, Radius: 0.3f, Texture: "Effect/spark", Additive: true),
        ]),
        new("Effect/balloon", 3,
        [
            // Balloons come in seven colours: the scraps are pale, and a little confetti of every colour pops out with them.
            new("Scraps", 10, (0.6f, 1f), (2.5f, 5f), (0.16f, 0.3f), ["#FFFFFF", "#F2F2F2", "#FFE8EE"], FadeOut, Gravity: 0.9f, Drag: 1.2f, Radius: 0.35f,
                Texture: "Effect/shard", Spin: (-540f, 540f)),
            new("Confetti", 14, (0.7f, 1.1f), (3f, 6f), (0.1f, 0.18f), ["#FF4D6D", "#FFB02E", "#FFE14D", "#5BD66B", "#3EC1F3", "#8B6CFF", "#FF6FD8"], FadeOut,
                Gravity: 0.7f, Drag: 1.5f, Radius: 0.3f, Texture: "Effect/shard", Spin: (-720f, 720f)),
            new("Pop", 10, (0.2f, 0.35f), (2f, 4f), (0.25f, 0.45f), ["#FFFFFF"], ["#FFFFFF", "#FFFFFF00"], Drag: 3f, Radius: 0.3f, Texture: "Effect/spark", Additive: true),
        ]),
    ];

    public void Run()
    {
        foreach (var (path, draw) in new (string, Func<SKBitmap>)[] { ("Effect/spark", Spark), ("Effect/shard", Shard), ("Effect/puff", Puff) })
        {
            using var bitmap = draw();
            Console.WriteLine(Path.GetRelativePath(_content, SpriteFile.Write(_content, path, bitmap)));
        }
        foreach (var effect in Effects)
        {
            Console.WriteLine(Path.GetRelativePath(_content, WriteTemplate(_content, effect.Path, Template(effect))));
        }
    }

    /// <summary>Writes a template file, indented, and returns its full path.</summary>
    public static string WriteTemplate(string contentRoot, string path, JsonObject template)
    {
        var file = Path.Combine(contentRoot, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, template.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return file;
    }

    private static JsonObject Template(Effect effect)
    {
        var children = new JsonArray();
        foreach (var layer in effect.Layers)
        {
            var child = new JsonObject { ["name"] = layer.Name };
            if (layer.Tilt is { } tilt)
            {
                child["rotation"] = Numbers(tilt);
            }
            child["components"] = new JsonArray(Emitter(layer, canvas: false));
            children.Add(child);
        }
        var root = new JsonObject { ["name"] = Path.GetFileName(effect.Path) };
        if (effect.Lifetime > 0)
        {
            root["components"] = new JsonArray(new JsonObject { ["type"] = "DestroyThis", ["time"] = effect.Lifetime });
        }
        root["children"] = children;
        return root;
    }

    /// <summary>The particle system entry of one layer: a single burst at its delay, no steady emission.</summary>
    public static JsonObject Emitter(Layer layer, bool canvas)
    {
        var entry = new JsonObject
        {
            ["type"] = "ParticleSystem",
            ["looping"] = false,
            ["duration"] = 0.5f,
            ["startDelay"] = layer.Delay,
            ["emissionRate"] = 0,
            ["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = layer.Count }),
            ["maxParticles"] = layer.Count,
        };
        Fill(entry, layer, canvas);
        return entry;
    }

    /// <summary>The fields every particle layer sets, bursting or streaming.</summary>
    public static void Fill(JsonObject entry, Layer layer, bool canvas)
    {
        entry["startLifetime"] = Range(layer.Life);
        entry["startSpeed"] = Range(layer.Speed);
        entry["startSize"] = Range(layer.Size);
        if (layer.Spin is { } spin)
        {
            entry["startRotation"] = Range((0f, 360f));
            entry["rotationSpeed"] = Range(spin);
        }
        entry["startColors"] = Strings(layer.Colors);
        if (layer.Fade is { } fade)
        {
            entry["colorOverLifetime"] = Strings(fade);
        }
        if (layer.Grow is { } grow)
        {
            entry["sizeOverLifetime"] = Range(grow);
        }
        if (layer.Gravity != 0f)
        {
            entry["gravityModifier"] = layer.Gravity;
        }
        if (layer.Drag != 0f)
        {
            entry["drag"] = layer.Drag;
        }
        entry["shape"] = layer.Shape;
        entry["shapeRadius"] = layer.Radius;
        if (layer.Shape == "Cone")
        {
            entry["shapeAngle"] = layer.Angle;
        }
        if (!canvas)
        {
            entry["simulationSpace"] = "World";
        }
        if (layer.Texture is { } texture)
        {
            entry["texture"] = texture;
        }
        if (layer.Additive)
        {
            entry["additive"] = true;
        }
    }

    private static JsonArray Range((float Min, float Max) range) => new(range.Min, range.Max);

    private static JsonArray Numbers(float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            array.Add(v);
        }
        return array;
    }

    private static JsonArray Strings(string[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            array.Add(v);
        }
        return array;
    }

    /// <summary>A four-pointed star in a soft glow, white.</summary>
    private static SKBitmap Spark()
    {
        const int size = 64;
        const float c = size / 2f;
        var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            using (var glow = SKShader.CreateRadialGradient(new SKPoint(c, c), c, [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { Shader = glow, IsAntialias = true })
            {
                canvas.DrawCircle(c, c, c, paint);
            }
            using var star = StandTextureGenerator.StarPath(c, c, c - 2, 5, 4);
            using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawPath(star, white);
        }
        return bitmap;
    }

    /// <summary>A sharp uneven splinter with a brighter edge, white.</summary>
    private static SKBitmap Shard()
    {
        const int size = 64;
        var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        using (var path = new SKPath())
        {
            path.MoveTo(10, 54);
            path.LineTo(30, 6);
            path.LineTo(56, 44);
            path.LineTo(34, 40);
            path.Close();
            using var fill = new SKPaint { Color = SKColors.White.WithAlpha(215), IsAntialias = true };
            canvas.DrawPath(path, fill);
            using var edge = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeJoin = SKStrokeJoin.Miter };
            canvas.DrawPath(path, edge);
        }
        return bitmap;
    }

    /// <summary>A soft round puff of overlapping blobs, white, fading at its edge.</summary>
    private static SKBitmap Puff()
    {
        const int size = 64;
        var bitmap = UiSpriteGenerator.NewBitmap(size, size, out var canvas);
        using (canvas)
        {
            foreach (var (x, y, r) in new[] { (32f, 34f, 22f), (22f, 28f, 14f), (42f, 27f, 15f), (30f, 20f, 13f) })
            {
                using var shade = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shade, IsAntialias = true };
                canvas.DrawCircle(x, y, r, paint);
            }
        }
        return bitmap;
    }
}
