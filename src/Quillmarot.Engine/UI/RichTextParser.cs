/*
 * Turns a marked-up string into a flat list of StyledChar in one left-to-right pass, which
 * TextLayout then measures and breaks into lines. Parse tries each '<' as a tag: an accepted one
 * changes the bold or italic depth, the current link or the colour stack and yields no character,
 * while a refused one falls through and is shown. Append stamps each character with the styling in
 * force at that moment. The caller owns the three lists, and they are cleared on entry so that
 * they can be reused.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Reads text markup into styled characters: colour tags (<c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c>,
/// <c>#RGB</c> or a colour name; nested, each <c>&lt;/color&gt;</c> closing the innermost), <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c> and, for link-aware text, <c>&lt;a href="target"&gt;label&lt;/a&gt;</c>. Anything that is not a
/// tag it knows is shown as written. "\r\n", "\n" and a lone "\r" each become one line break.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Number of characters searched after a '&lt;' for its '&gt;'. This bounds the scan in text
    /// with many bare '&lt;' signs; a longer tag stays plain text.
    /// </summary>
    private const int LongestTag = 256;

    public static void Parse(string text, bool richText, bool withLinks, FontStyle baseStyle,
        List<StyledChar> output, List<string> links, List<Color> colours)
    {
        output.Clear();
        links.Clear();
        colours.Clear();
        // Bold and italic are depths, not flags, so that nesting works: with a bold base style the
        // depth starts at 1, an opening b tag makes it 2, and the closing tag returns it to 1,
        // still bold.
        var state = new State { Link = -1, Bold = baseStyle is FontStyle.Bold or FontStyle.BoldItalic ? 1 : 0, Italic = baseStyle is FontStyle.Italic or FontStyle.BoldItalic ? 1 : 0 };
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\r')
            {
                Append(output, '\n', in state, colours);
                i += i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                continue;
            }
            // A refused tag uses up only its '<'. Scanning resumes at the next character, so a
            // stray sign directly before a valid tag is shown and the tag still works.
            if (c == '<' && richText && TryTag(text, i, withLinks, ref state, links, colours, out var next))
            {
                i = next;
                continue;
            }
            int codepoint;
            // A surrogate pair becomes one character; an unpaired half keeps its own code unit
            // value, since ConvertToUtf32 would throw on it.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                codepoint = c;
                i++;
            }
            Append(output, codepoint, in state, colours);
        }
    }

    private static void Append(List<StyledChar> output, int codepoint, in State state, List<Color> colours)
    {
        var style = (state.Bold > 0, state.Italic > 0) switch
        {
            (true, true) => FontStyle.BoldItalic,
            (true, false) => FontStyle.Bold,
            (false, true) => FontStyle.Italic,
            _ => FontStyle.Normal,
        };
        // The last colour on the stack is the innermost open one. With none open HasColor is
        // false, and Text draws the glyph in its own colour.
        output.Add(new StyledChar
        {
            Codepoint = codepoint,
            HasColor = colours.Count > 0,
            Color = colours.Count > 0 ? colours[^1] : default,
            Style = style,
            Link = state.Link,
        });
    }

    private static bool TryTag(string text, int at, bool withLinks, ref State state, List<string> links, List<Color> colours, out int next)
    {
        next = at;
        var close = text.IndexOf('>', at + 1, Math.Min(LongestTag, text.Length - at - 1));
        if (close < 0)
        {
            return false;
        }
        var tag = text.AsSpan(at + 1, close - at - 1).Trim();
        // Names are matched case-sensitively. Each arm makes its change and reports whether it was
        // accepted, so a closing colour tag with nothing open is shown as written.
        var known = tag switch
        {
            "b" => Count(ref state.Bold, +1),
            "/b" => Count(ref state.Bold, -1),
            "i" => Count(ref state.Italic, +1),
            "/i" => Count(ref state.Italic, -1),
            "/color" => PopColour(colours),
            "/a" when withLinks => EndLink(ref state),
            _ when tag.StartsWith("color=") => PushColour(Unquote(tag["color=".Length..]), colours),
            _ when withLinks && tag.StartsWith("a ") => StartLink(tag[2..], ref state, links),
            _ => false,
        };
        if (known)
        {
            next = close + 1;
        }
        return known;
    }

    private static bool Count(ref int depth, int change)
    {
        // Refusing to go below zero keeps a surplus closing tag from cancelling a later opening
        // one.
        if (depth + change < 0)
        {
            return false;
        }
        depth += change;
        return true;
    }

    private static bool PushColour(ReadOnlySpan<char> value, List<Color> colours)
    {
        var text = value.ToString();
        if (!(text.StartsWith('#') && Color.TryParseHex(text, out var colour)) && !NamedColors.TryGet(text, out colour))
        {
            return false;
        }
        colours.Add(colour);
        return true;
    }

    private static bool PopColour(List<Color> colours)
    {
        if (colours.Count == 0)
        {
            return false;
        }
        colours.RemoveAt(colours.Count - 1);
        return true;
    }

    private static bool StartLink(ReadOnlySpan<char> attributes, ref State state, List<string> links)
    {
        attributes = attributes.Trim();
        if (!attributes.StartsWith("href"))
        {
            return false;
        }
        attributes = attributes["href".Length..].TrimStart();
        if (!attributes.StartsWith("="))
        {
            return false;
        }
        // The index is taken before the target is added, so the first link gets 0 and links[Link]
        // is its target.
        state.Link = links.Count;
        links.Add(Unquote(attributes[1..]).ToString());
        return true;
    }

    private static bool EndLink(ref State state)
    {
        state.Link = -1;
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // Quotes are removed only as a matching pair; the length check keeps a lone quote from
        // counting as both ends.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }
        return value;
    }

    private struct State
    {
        public int Bold;
        public int Italic;
        public int Link;
    }
}
