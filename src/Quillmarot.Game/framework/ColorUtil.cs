/*
 * Turns colour text into an engine Color: text after a leading '#' is read as hex digits, other
 * text is looked up in a fixed list of names, and text that fits neither gives Color.clear.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Reads HTML colours: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class ColorUtil
{
    /// <summary>The colour the text names, or transparent black when it names none.</summary>
    public static Color getHaxColor(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Color.clear;
        }
        if (text[0] == '#')
        {
            return ParseHex(text.AsSpan(1));
        }
        // The names in the switch are lower case, so "Red" matches only after this step; invariant
        // casing keeps "LIME" matching under a Turkish culture. Blanks are not trimmed, so " red"
        // finds nothing.
        return Named(text.ToLowerInvariant()) ?? Color.clear;
    }

    private static Color ParseHex(ReadOnlySpan<char> digits)
    {
        if (digits.Length == 4)
        {
            // "#RGBA": each digit stands for a doubled pair.
            Span<char> wide = stackalloc char[8];
            // Digit i fills places 2i and 2i + 1, so "F08C" becomes "FF0088CC".
            for (var i = 0; i < 4; i++)
            {
                wide[2 * i] = digits[i];
                wide[2 * i + 1] = digits[i];
            }
            return Color.TryParseHex(new string(wide), out var fourDigit) ? fourDigit : Color.clear;
        }
        // A lone "#" leaves zero digits and ends here, as do five or seven.
        if (digits.Length is not (3 or 6 or 8))
        {
            return Color.clear;
        }
        return Color.TryParseHex(new string(digits), out var color) ? color : Color.clear;
    }

    private static Color? Named(string name) => name switch
    {
        "red" => Rgb(0xFF0000),
        "cyan" or "aqua" => Rgb(0x00FFFF),
        "blue" => Rgb(0x0000FF),
        "darkblue" => Rgb(0x0000A0),
        "lightblue" => Rgb(0xADD8E6),
        "purple" => Rgb(0x800080),
        "yellow" => Rgb(0xFFFF00),
        "lime" => Rgb(0x00FF00),
        "fuchsia" or "magenta" => Rgb(0xFF00FF),
        "white" => Rgb(0xFFFFFF),
        "silver" => Rgb(0xC0C0C0),
        "grey" or "gray" => Rgb(0x808080),
        "black" => Rgb(0x000000),
        "orange" => Rgb(0xFFA500),
        "brown" => Rgb(0xA52A2A),
        "maroon" => Rgb(0x800000),
        "green" => Rgb(0x008000),
        "olive" => Rgb(0x808000),
        "navy" => Rgb(0x000080),
        "teal" => Rgb(0x008080),
        _ => null,
    };

    /// <summary>
    /// Unpacks 0xRRGGBB; each cast keeps the low eight bits, so 0xFFA500 gives 255, 165, 0.
    /// </summary>
    private static Color Rgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
