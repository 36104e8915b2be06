/*
 * Holds a colour as four immutable floats, so arithmetic returns a new value, and converts it to
 * and from hex text. Nothing limits channels to 0..1 on construction or in arithmetic; ToHex
 * clamps only its output. TryParseHex builds its result through FromBytes, and it accepts the
 * eight digits that ToHex writes.
 */
using System.Globalization;
using System.Numerics;

namespace Quillmarot.Engine.Scene;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f, 1f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f, 1f);
    public static readonly Color green = new(0f, 1f, 0f, 1f);
    public static readonly Color blue = new(0f, 0f, 1f, 1f);
    public static readonly Color yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// t is not clamped, so values outside 0..1 extrapolate: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>
    /// Multiplies alpha too, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public Vector4 ToVector4() => new(r, g, b, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour as "RRGGBBAA" upper-case hex digits.</summary>
    public string ToHex()
    {
        static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{Channel(r):X2}{Channel(g):X2}{Channel(b):X2}{Channel(a):X2}";
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // A failed parse leaves all channels zero, alpha included, as default bypasses the
        // constructor's a = 1.
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length == 3)
        {
            if (!TryNibble(s[0], out var rr) || !TryNibble(s[1], out var gg) || !TryNibble(s[2], out var bb))
            {
                return false;
            }
            // Times 17 repeats the digit: A is 10, and 170 is AA.
            color = FromBytes((byte)(rr * 17), (byte)(gg * 17), (byte)(bb * 17));
            return true;
        }
        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }
        // Eight hex digits just fill a uint, so overflow cannot occur; signs, spaces and "0x" are
        // rejected.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // The byte casts keep the low eight bits: FF8000 shifted by 8 is FF80, giving 80 for
        // green. Six digits get alpha 255.
        color = s.Length == 6
            ? FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryNibble(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
