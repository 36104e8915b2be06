/*
 * Maps a colour name to a hex string, which Color.TryParseHex then turns into the colour.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>The colour names rich text accepts in a colour tag, besides "#RRGGBB" values.</summary>
internal static class NamedColors
{
    public static bool TryGet(string name, out Color color)
    {
        // Invariant lower-casing makes matching ignore case in any culture, so "Red" gives
        // #FF0000; spaces are not trimmed, and a null name throws.
        var hex = name.ToLowerInvariant() switch
        {
            "aqua" or "cyan" => "#00FFFF",
            "black" => "#000000",
            "blue" => "#0000FF",
            "brown" => "#A52A2A",
            "darkblue" => "#0000A0",
            "fuchsia" or "magenta" => "#FF00FF",
            "green" => "#008000",
            "grey" or "gray" => "#808080",
            "lightblue" => "#ADD8E6",
            "lime" => "#00FF00",
            "maroon" => "#800000",
            "navy" => "#000080",
            "olive" => "#808000",
            "orange" => "#FFA500",
            "purple" => "#800080",
            "red" => "#FF0000",
            "silver" => "#C0C0C0",
            "teal" => "#008080",
            "white" => "#FFFFFF",
            "yellow" => "#FFFF00",
            _ => null,
        };
        // Needed because an unknown name skips TryParseHex, yet the out parameter must be set; the
        // caller gets false and default.
        color = default;
        return hex is not null && Color.TryParseHex(hex, out color);
    }
}
