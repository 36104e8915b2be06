/*
 * Builds three matching assets for each entry in Kinds: a badge picture, a looping animation clip
 * and a particle template. Run takes the entries in turn, and the kind's name ties the three
 * together, both in their file names and in the choice of symbol. Draw paints the badge in layers
 * and hands the middle to DrawSymbol, Clip turns the kind's Motion into keyframes, and Sparkles
 * builds on EffectGenerator for the particle fields. The motion also affects the picture, because
 * a badge that spins must look right at every angle.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>
/// The cycle strip's reward art, one set per reward kind of the level configuration: the icon
/// "eventIcon/ip_KIND" (a round badge with the reward's symbol, 96 × 96, shown at that size), the
/// looping clip "eventIcon/ani_KIND" that the icon plays, and the effect "eventIcon/ef_KIND" that
/// sparkles over its row (interface particles, in canvas units). The quiet kinds move little; the
/// big rewards pulse and glitter more.
/// </summary>
public sealed class EventIconGenerator
{
    /// <summary>Picture size: the strip gives each of its nine rows about 100 units.</summary>
    public const int Size = 96;

    /// <summary>The symbols are laid out on this square and scaled to <see cref="Size"/>.</summary>
    private const float Layout = 112f;

    private readonly string _content;

    public EventIconGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>How the icon moves: a gentle breath, a wobble, a pulse, a sway, a steady spin or a hop.</summary>
    public enum Motion
    {
        Breathe,
        Wobble,
        Pulse,
        PulseWobble,
        Sway,
        Spin,
        /// <summary>
        /// Clip has no arm for this one: its default arm supplies the hop, and would do the same
        /// for a new member added without an arm.
        /// </summary>
        Hop,
    }

    /// <summary>
    /// One reward kind: its badge colours (light at the top, deep at the bottom), its motion, and its
    /// sparkle layer (a steady stream, <see cref="EffectGenerator.Layer.Count"/> particles a second).
    /// </summary>
    public sealed record Kind(string Name, string Light, string Deep, Motion Motion, EffectGenerator.Layer Sparkle);

    /// <summary>
    /// These keys multiply the particle's start colour: alpha goes from zero to full and back to
    /// zero over a life, so sparkles neither pop in nor vanish abruptly.
    /// </summary>
    private static readonly string[] Twinkle = ["#FFFFFF00", "#FFFFFF", "#FFFFFF00"];

    /// <summary>
    /// Name is more than a label: it forms the file names and is matched as text in DrawSymbol, so
    /// renaming a kind means changing the switch there too. In these layers Count is a rate per
    /// second, not the size of a burst as in EffectGenerator's own effects.
    /// </summary>
    public static readonly Kind[] Kinds =
    [
        new("normal", "#FFE9A8", "#FFC44D", Motion.Breathe,
            new("Sparkle", 1, (0.8f, 1.1f), (4f, 10f), (18f, 26f), ["#FFFFFF"], Twinkle, Shape: "Circle", Radius: 40f, Texture: "Effect/spark")),
        new("boss", "#C59BFF", "#7B3FE4", Motion.Wobble,
            new("Sparkle", 4, (0.8f, 1.2f), (6f, 16f), (26f, 40f), ["#FFD84A", "#FFFFFF"], Twinkle, Shape: "Circle", Radius: 46f, Texture: "Effect/spark")),
        new("big", "#FFB36B", "#FF6A1F", Motion.Pulse,
            new("Sparkle", 4, (0.8f, 1.2f), (6f, 16f), (26f, 40f), ["#FFD84A", "#FFFFFF", "#FF8A8A"], Twinkle, Shape: "Circle", Radius: 46f, Texture: "Effect/spark")),
        new("super", "#FF8AD8", "#C81FD1", Motion.PulseWobble,
            new("Sparkle", 7, (0.8f, 1.3f), (8f, 22f), (28f, 46f), ["#FFE066", "#7FE7FF", "#FF9AE0", "#FFFFFF", "#A6FF8A"], Twinkle, Shape: "Circle", Radius: 50f,
                Texture: "Effect/spark", Spin: (-90f, 90f))),
        new("rain", "#9DE2FF", "#2FA6F0", Motion.Sway,
            new("Packets", 2, (1.2f, 1.6f), (0f, 6f), (24f, 30f), ["#FFFFFF"], Twinkle, Gravity: 5f, Shape: "Circle", Radius: 40f, Texture: "UI/redpack", Spin: (-40f, 40f))),
        new("turntable", "#FFD1E8", "#FF7EB6", Motion.Spin,
            new("Confetti", 4, (0.9f, 1.3f), (10f, 24f), (14f, 20f), ["#FF5A5A", "#FFD23F", "#3EC1F3", "#6BD66B", "#B27CFF"], Twinkle, Shape: "Circle", Radius: 46f,
                Texture: "Effect/shard", Spin: (-360f, 360f))),
        new("puzzle", "#A8F0D8", "#27BE8A", Motion.Wobble,
            new("Sparkle", 3, (0.8f, 1.2f), (6f, 14f), (24f, 36f), ["#FFFFFF", "#FFD84A"], Twinkle, Shape: "Circle", Radius: 44f, Texture: "Effect/spark")),
        new("bonus", "#FFC2D8", "#FF6F9F", Motion.Hop,
            new("Coins", 3, (0.9f, 1.2f), (120f, 160f), (20f, 26f), ["#FFFFFF"], Twinkle, Gravity: 30f, Shape: "Cone", Angle: 35f, Radius: 12f, Texture: "UI/coin",
                Spin: (-180f, 180f))),
    ];

    public void Run()
    {
        foreach (var kind in Kinds)
        {
            // Draw hands over ownership of the bitmap, so it is released here once it has been
            // written.
            using (var bitmap = Draw(kind))
            {
                Console.WriteLine(Path.GetRelativePath(_content, SpriteFile.Write(_content, "eventIcon/ip_" + kind.Name, bitmap)));
            }
            var clip = Path.Combine(_content, "eventIcon", "ani_" + kind.Name + ".anim.json");
            // WriteAllText does not create folders, so eventIcon has to exist by now.
            // WriteTemplate creates its own folder but runs only after this.
            File.WriteAllText(clip, Clip(kind.Motion).ToJsonString() + "\n");
            Console.WriteLine(Path.GetRelativePath(_content, clip));
            Console.WriteLine(Path.GetRelativePath(_content, EffectGenerator.WriteTemplate(_content, "eventIcon/ef_" + kind.Name, Sparkles(kind))));
        }
    }

    /// <summary>The icon's clip: one curve on the icon itself, looping.</summary>
    public static JsonObject Clip(Motion motion)
    {
        // Each key is a time followed by x, y and z. In each arm the last key falls exactly on the
        // clip's length and shows the same pose as the first, so the loop has no jump; change a
        // length and its last key together. Spin ends at -360 degrees, which looks the same as 0,
        // and runs Linear to keep an even 90 degrees a second, where smoothing could make it slow
        // down at each turn.
        var (length, property, interpolation, keys) = motion switch
        {
            Motion.Breathe => (2f, "scale", "Smooth", Keys([0, 1, 1, 1], [1, 1.04f, 1.04f, 1], [2, 1, 1, 1])),
            Motion.Wobble => (1.6f, "rotation", "Smooth", Keys([0, 0, 0, 0], [0.4f, 0, 0, 8], [1.2f, 0, 0, -8], [1.6f, 0, 0, 0])),
            Motion.Pulse => (1.2f, "scale", "Smooth", Keys([0, 1, 1, 1], [0.3f, 1.12f, 1.12f, 1], [0.6f, 1, 1, 1], [1.2f, 1, 1, 1])),
            Motion.PulseWobble => (1f, "scale", "Smooth", Keys([0, 1, 1, 1], [0.25f, 1.15f, 1.15f, 1], [0.5f, 1, 1, 1], [1f, 1, 1, 1])),
            Motion.Sway => (1.4f, "rotation", "Smooth", Keys([0, 0, 0, 0], [0.35f, 0, 0, 10], [1.05f, 0, 0, -10], [1.4f, 0, 0, 0])),
            Motion.Spin => (4f, "rotation", "Linear", Keys([0, 0, 0, 0], [4, 0, 0, -360])),
            _ => (1.2f, "scale", "Smooth", Keys([0, 1, 1, 1], [0.15f, 1.1f, 0.9f, 1], [0.35f, 0.95f, 1.1f, 1], [0.55f, 1, 1, 1], [1.2f, 1, 1, 1])),
        };
        var curves = new JsonArray(new JsonObject { ["path"] = "", ["property"] = property, ["interpolation"] = interpolation, ["keys"] = keys });
        // A curve drives a single property, so pulsing and wobbling together take a second curve.
        // Its keys also run from 0 to 1 second, the length set above, and its first swing peaks at
        // 0.25 with the first scale peak.
        if (motion == Motion.PulseWobble)
        {
            curves.Add(new JsonObject
            {
                ["path"] = "", ["property"] = "rotation", ["interpolation"] = "Smooth",
                ["keys"] = Keys([0, 0, 0, 0], [0.25f, 0, 0, 6], [0.75f, 0, 0, -6], [1f, 0, 0, 0]),
            });
        }
        return new JsonObject { ["length"] = length, ["wrap"] = "Loop", ["curves"] = curves };
    }

    /// <summary>
    /// Builds new arrays on each call, which matters because a JsonNode can have only one parent: a
    /// shared key list could not be put into a second clip.
    /// </summary>
    private static JsonArray Keys(params float[][] keys)
    {
        var array = new JsonArray();
        foreach (var key in keys)
        {
            var k = new JsonArray();
            foreach (var v in key)
            {
                k.Add(v);
            }
            array.Add(k);
        }
        return array;
    }

    /// <summary>The row's effect: an interface element holding one looping particle stream.</summary>
    private static JsonObject Sparkles(Kind kind)
    {
        var layer = kind.Sparkle;
        // The cap is the rate times the longest life, rounded up, plus four to spare. For "boss"
        // that is 4 × 1.2 = 4.8, rounded up to 5, giving 9; a cap below the rate times the life
        // would hold back the steady stream.
        var emitter = new JsonObject
        {
            ["type"] = "ParticleSystem",
            ["looping"] = true,
            ["duration"] = 2,
            ["emissionRate"] = layer.Count,
            ["maxParticles"] = (int)Math.Ceiling(layer.Count * layer.Life.Item2) + 4,
        };
        // With canvas true, Fill leaves out the world simulation space. Fill does not read Delay
        // or Tilt, and neither does this method, so setting them on a Sparkle layer changes
        // nothing.
        EffectGenerator.Fill(emitter, layer, canvas: true);
        return new JsonObject
        {
            ["name"] = "ef_" + kind.Name,
            ["rect"] = new JsonObject { ["anchor"] = new JsonArray(0.5f, 0.5f), ["size"] = new JsonArray(0, 0) },
            ["components"] = new JsonArray(emitter),
        };
    }

    /// <summary>
    /// Paints back to front: shadow, white disc, coloured face, shine, symbol. The caller must
    /// dispose the returned bitmap; only the canvas is disposed here.
    /// </summary>
    public static SKBitmap Draw(Kind kind)
    {
        var bitmap = UiSpriteGenerator.NewBitmap(Size, Size, out var canvas);
        using (canvas)
        {
            // From here on coordinates are in layout units, with 112 units becoming 96 pixels
            // (about 0.86 each). The centre c is 56 and the radius r is 48, which leaves a margin
            // for the shadow: its circle reaches down to 56 + 3 + 50 = 109 before the blur.
            canvas.Scale(Size / Layout);
            const float c = Layout / 2f, r = Layout / 2f - 8;
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
            using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 70), MaskFilter = blur, IsAntialias = true })
            {
                // Straight below, except on a spinning badge, where an offset shadow would circle round it.
                canvas.DrawCircle(c, kind.Motion == Motion.Spin ? c : c + 3, r + 2, shadow);
            }
            // A full disc, not a stroke. The face drawn over it has a radius 5 units smaller, and
            // what still shows is the white ring.
            using (var ring = new SKPaint { Color = SKColors.White, IsAntialias = true })
            {
                canvas.DrawCircle(c, c, r + 2, ring);
            }
            // The gradient runs from 8 to 104 and the face only from 11 to 101, so its edges come
            // very close to the pure Light and Deep colours.
            using (var fill = SKShader.CreateLinearGradient(new SKPoint(0, c - r), new SKPoint(0, c + r), [SKColor.Parse(kind.Light), SKColor.Parse(kind.Deep)], SKShaderTileMode.Clamp))
            using (var face = new SKPaint { Shader = fill, IsAntialias = true })
            {
                canvas.DrawCircle(c, c, r - 3, face);
            }
            // A soft shine across the top of the badge; not on a badge that spins, where it would turn with it.
            if (kind.Motion != Motion.Spin)
            {
                using var shine = new SKPaint { Color = SKColors.White.WithAlpha(60), IsAntialias = true };
                canvas.DrawOval(new SKRect(c - r * 0.7f, c - r * 0.9f, c + r * 0.7f, c - r * 0.15f), shine);
            }
            // Drawn after the shine, so the symbol is not washed out by it.
            DrawSymbol(canvas, kind.Name, c, c);
        }
        return bitmap;
    }

    /// <summary>
    /// Picks the symbol by the kind's name and shifts some of them by a few units around the badge
    /// centre. "bonus" has no case of its own and gets the piggy bank from the default, as would a
    /// name added to Kinds without a case here.
    /// </summary>
    private static void DrawSymbol(SKCanvas canvas, string kind, float x, float y)
    {
        switch (kind)
        {
            case "normal":
                Packet(canvas, x, y, 0.8f, 0f);
                break;
            case "boss":
                Crown(canvas, x, y);
                break;
            case "big":
                Packet(canvas, x, y + 2, 1.05f, 0f);
                break;
            case "super":
                Packet(canvas, x, y + 2, 1.05f, 0f, gold: true);
                break;
            case "rain":
                // The three small packets overlap, and the later ones cover the earlier, so the
                // lowest one ends up in front. Positive angles lean clockwise.
                Packet(canvas, x - 16, y - 10, 0.55f, -18f);
                Packet(canvas, x + 15, y - 4, 0.55f, 14f);
                Packet(canvas, x - 2, y + 16, 0.55f, -4f);
                break;
            case "turntable":
                Wheel(canvas, x, y + 3);
                break;
            case "puzzle":
                Jigsaw(canvas, x, y);
                break;
            default:
                Piggy(canvas, x, y + 3);
                break;
        }
    }

    /// <summary>A red packet (or a gold one) with a coin seal, <paramref name="scale"/> 1 being 44 × 58.</summary>
    private static void Packet(SKCanvas canvas, float x, float y, float scale, float degrees, bool gold = false)
    {
        // The packet is drawn around its own origin. Points are scaled first, then turned, then
        // moved, so it tilts about its own centre wherever it is placed. Without the matching
        // Restore at the end, the second packet of "rain" would start from the first one's
        // position, angle and size.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        var body = new SKRect(-22, -29, 22, 29);
        SKColor[] shades = gold ? [new SKColor(0xFF, 0xE3, 0x6B), new SKColor(0xF0, 0xA5, 0x1A)] : [new SKColor(0xF0, 0x3A, 0x2E), new SKColor(0xB3, 0x12, 0x17)];
        using (var edge = new SKPaint { Color = gold ? new SKColor(0xB8, 0x6A, 0x00) : new SKColor(0x7A, 0x0A, 0x0E), IsAntialias = true })
        {
            // SKRect is a struct, so this is a copy: inflating it leaves body at its own size, and
            // the darker shape shows as a border 2.5 units wide.
            var outline = body;
            outline.Inflate(2.5f, 2.5f);
            canvas.DrawRoundRect(outline, 8, 8, edge);
        }
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), shades, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shade, IsAntialias = true })
        {
            canvas.DrawRoundRect(body, 7, 7, paint);
        }
        using (var flap = new SKPath())
        using (var paint = new SKPaint { Color = gold ? new SKColor(0xFF, 0xF0, 0xA0) : new SKColor(0xFF, 0x5B, 0x4A), IsAntialias = true })
        {
            // The flap's upper corners curve over the same 7 units as the body's corner radius, so
            // it follows the packet's edge.
            flap.MoveTo(body.Left, body.Top + 7);
            flap.QuadTo(body.Left, body.Top, body.Left + 7, body.Top);
            flap.LineTo(body.Right - 7, body.Top);
            flap.QuadTo(body.Right, body.Top, body.Right, body.Top + 7);
            flap.LineTo(body.Right, -8);
            // The control point at 6 pulls the lower edge down only part of the way: from -8 at
            // the sides the curve reaches -1 in the middle. The seal, centred on 0, covers that
            // lowest point.
            flap.QuadTo(0, 6, body.Left, -8);
            flap.Close();
            canvas.DrawPath(flap, paint);
        }
        if (gold)
        {
            using var star = StandTextureGenerator.StarPath(0, 0, 11, 5, 5);
            using var red = new SKPaint { Color = new SKColor(0xE8, 0x2A, 0x3A), IsAntialias = true };
            canvas.DrawPath(star, red);
        }
        else
        {
            RewardSpriteGenerator.DrawCoinFace(canvas, 0, 0, 9.5f);
        }
        canvas.Restore();
    }

    private static void Crown(SKCanvas canvas, float x, float y)
    {
        using var path = new SKPath();
        path.MoveTo(x - 30, y + 18);
        path.LineTo(x - 34, y - 14);
        path.LineTo(x - 16, y + 2);
        path.LineTo(x, y - 22);
        path.LineTo(x + 16, y + 2);
        path.LineTo(x + 34, y - 14);
        path.LineTo(x + 30, y + 18);
        path.Close();
        // The outline goes first. Half of its 5 units lies inside the path and is covered by the
        // gold fill, leaving 2.5 units visible around the crown. Jigsaw and Piggy use the same
        // order.
        using var edge = new SKPaint { Color = new SKColor(0xB8, 0x6A, 0x00), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, edge);
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, y - 22), new SKPoint(0, y + 18), [new SKColor(0xFF, 0xEB, 0x7A), new SKColor(0xF5, 0xB0, 0x1E)], SKShaderTileMode.Clamp))
        using (var gold = new SKPaint { Shader = shade, IsAntialias = true })
        {
            canvas.DrawPath(path, gold);
        }
        using var band = new SKPaint { Color = new SKColor(0xE0, 0x8E, 0x0B), IsAntialias = true };
        // The crown narrows towards its base, from 31 units either side of the middle at the
        // band's top to 30 at its bottom, so a band reaching 30 each way stays within the outline.
        canvas.DrawRect(x - 30, y + 10, 60, 8, band);
        using var jewel = new SKPaint { Color = new SKColor(0xE8, 0x2A, 0x3A), IsAntialias = true };
        // These are the three spike tips of the path above, so the points must be moved together.
        foreach (var (jx, jy) in new[] { (x - 34f, y - 14f), (x, y - 22f), (x + 34f, y - 14f) })
        {
            canvas.DrawCircle(jx, jy, 5, jewel);
        }
        using var blue = new SKPaint { Color = new SKColor(0x3E, 0xC1, 0xF3), IsAntialias = true };
        canvas.DrawCircle(x, y + 2, 6, blue);
    }

    private static void Wheel(SKCanvas canvas, float x, float y)
    {
        const float r = 30;
        // Six colours at 60 degrees each fill the circle. A different number of colours needs a
        // new angle in both loops below.
        SKColor[] colours = [new(0xFF, 0x5A, 0x5A), new(0xFF, 0xD2, 0x3F), new(0x3E, 0xC1, 0xF3), new(0x6B, 0xD6, 0x6B), new(0xB2, 0x7C, 0xFF), new(0xFF, 0x9A, 0x3C)];
        using (var rim = new SKPaint { Color = new SKColor(0x7A, 0x2E, 0x5A), IsAntialias = true })
        {
            canvas.DrawCircle(x, y, r + 4, rim);
        }
        var oval = new SKRect(x - r, y - r, x + r, y + r);
        for (var i = 0; i < colours.Length; i++)
        {
            using var slice = new SKPaint { Color = colours[i], IsAntialias = true };
            // Skia measures angles clockwise from the right, so -90 starts the first slice at the
            // top. Passing true joins the arc to the centre, which makes a wedge instead of a
            // segment.
            canvas.DrawArc(oval, -90 + i * 60, 60, true, slice);
        }
        // Spokes between the slices, so the spin reads even at a glance.
        using var spoke = new SKPaint { Color = SKColors.White.WithAlpha(200), IsAntialias = true, StrokeWidth = 2f };
        for (var i = 0; i < colours.Length; i++)
        {
            // The same angles as the slices, in radians for MathF, so each line falls on a border
            // between two colours. For i = 1 the angle is -30 degrees and the spoke ends about 26
            // units right of the centre and 15 above it.
            var a = (-90 + i * 60) * MathF.PI / 180f;
            canvas.DrawLine(x, y, x + r * MathF.Cos(a), y + r * MathF.Sin(a), spoke);
        }
        // Drawn last to cover the point where the spokes meet.
        using var hubTop = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawCircle(x, y, 7, hubTop);
    }

    private static void Jigsaw(SKCanvas canvas, float x, float y)
    {
        // A square piece a little left of and below the middle, knobs on its top and right, a notch on its left.
        const float h = 19;
        // The knobs reach 31 units from the square's centre, the plain sides only 19, so the
        // square is moved away from the knobs to balance the piece on the badge.
        var cx = x - 4;
        var cy = y + 4;
        using var square = new SKPath();
        square.AddRoundRect(new SKRect(cx - h, cy - h, cx + h, cy + h), 4, 4);
        using var knobs = new SKPath();
        // Each knob's centre is 4 units outside the edge and its radius is 8, so it stands out by
        // 12 and still overlaps the square by 4, which lets the union join them into one shape.
        knobs.AddCircle(cx, cy - h - 4, 8);
        knobs.AddCircle(cx + h + 4, cy, 8);
        using var notch = new SKPath();
        // With its centre 1 unit outside the left edge, the circle bites 6.5 units into the
        // square.
        notch.AddCircle(cx - h - 1, cy, 7.5f);
        // Op returns null when the path operation fails. Falling back to the path from the step
        // before keeps a simpler piece on the badge instead of passing null to DrawPath.
        using var joined = square.Op(knobs, SKPathOp.Union) ?? square;
        using var piece = joined.Op(notch, SKPathOp.Difference) ?? joined;
        using var edge = new SKPaint { Color = new SKColor(0x0F, 0x6E, 0x4E), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(piece, edge);
        // The top, y - 27, is the tip of the upper knob. The square ends at y + 23, 4 units below
        // the gradient, and Clamp fills that strip with the last colour.
        using var shade = SKShader.CreateLinearGradient(new SKPoint(0, y - h - 8), new SKPoint(0, y + h), [new SKColor(0xFF, 0xE8, 0x6A), new SKColor(0xFF, 0xB0, 0x2E)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shade, IsAntialias = true };
        canvas.DrawPath(piece, fill);
    }

    private static void Piggy(SKCanvas canvas, float x, float y)
    {
        using var edge = new SKPaint { Color = new SKColor(0xB8, 0x6A, 0x00), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f };
        using var shade = SKShader.CreateLinearGradient(new SKPoint(0, y - 24), new SKPoint(0, y + 24), [new SKColor(0xFF, 0xE8, 0x7A), new SKColor(0xF5, 0xB0, 0x1E)], SKShaderTileMode.Clamp);
        using var gold = new SKPaint { Shader = shade, IsAntialias = true };
        using var body = new SKPath();
        body.AddOval(new SKRect(x - 28, y - 20, x + 24, y + 18));
        // Each leg starts inside the oval and ends at y + 26, 8 units below the belly, so the two
        // overlap with no gap between them.
        foreach (var lx in new[] { x - 18f, x + 8f })
        {
            body.AddRoundRect(new SKRect(lx, y + 8, lx + 10, y + 26), 3, 3);
        }
        using var ear = new SKPath();
        // Both base corners lie inside the body's oval, so after the union only the tip stands out
        // and no base line shows.
        ear.MoveTo(x - 4, y - 17);
        ear.LineTo(x + 4, y - 30);
        ear.LineTo(x + 12, y - 15);
        ear.Close();
        // Merging ear and snout into one path gives the pig a single outline. As in Jigsaw, a
        // failed Op keeps the path from the step before, and the pig only loses that part.
        using var withEar = body.Op(ear, SKPathOp.Union) ?? body;
        using var snout = new SKPath();
        snout.AddRoundRect(new SKRect(x + 18, y - 8, x + 32, y + 8), 6, 6);
        using var pig = withEar.Op(snout, SKPathOp.Union) ?? withEar;
        canvas.DrawPath(pig, edge);
        canvas.DrawPath(pig, gold);
        using var dark = new SKPaint { Color = new SKColor(0x4A, 0x32, 0x08), IsAntialias = true };
        canvas.DrawCircle(x + 10, y - 6, 3.5f, dark);
        canvas.DrawCircle(x + 25, y - 2, 2f, dark);
        canvas.DrawCircle(x + 25, y + 3, 2f, dark);
        // The coin slot lies across the top of the back, which is at y - 20.
        canvas.DrawRoundRect(new SKRect(x - 12, y - 21, x + 2, y - 17), 2, 2, dark);
    }
}
