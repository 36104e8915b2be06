/*
 * Checks how a text becomes coloured runs, lines and measured sizes. Label creates a text element
 * of a given area, and reading its layout property gives a result that matches the current text,
 * settings and rectangle, so tests change a property and simply read again. LinesOf turns the
 * layout back into strings. Widths depend on the font in use, so most checks compare measurements
 * with each other or with the rectangle instead of with fixed numbers.
 */
using System.Numerics;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// Each expected entry is a run's text and colour, with "-" for none. Closing a nested span
    /// returns to the outer colour, #123 doubles each digit to 112233, and a missing alpha becomes
    /// FF. A stray closing tag or an unknown colour stays in the text as written, while bold tags
    /// vanish without splitting a run.
    /// </summary>
    public static TheoryData<string, string[]> RunCases => new()
    {
        { "<color=#0062e8>Pass <color=#ff0090>5</color> levels</color>", ["Pass |0062E8FF", "5|FF0090FF", " levels|0062E8FF"] },
        { "Pick Up:<color=red>$1.00</color>", ["Pick Up:|-", "$1.00|FF0000FF"] },
        { "<color=#FF000080>half</color> plain", ["half|FF000080", " plain|-"] },
        { "a</color>b", ["a</color>b|-"] },
        { "<color=nonsense>x</color>", ["<color=nonsense>x</color>|-"] },
        { "<b>bold</b> <color=#00ff00>green</color>", ["bold |-", "green|00FF00FF"] },
        { "<color=#123>short</color>", ["short|112233FF"] },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void NestedColourSpansSplitIntoColouredRuns(string markup, string[] expected)
    {
        using var ui = new UiScene();
        var text = Label(ui, markup, new Rect(0, 0, 1080, 200));
        var layout = text.layout;
        var runs = layout.runs.Select(r => layout.RunText(r) + "|" + (r.hasColor ? r.color.ToHex() : "-")).ToArray();
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void MarkupIsShownAsWrittenWhenRichTextIsOff()
    {
        using var ui = new UiScene();
        var text = Label(ui, "<color=red>x</color>", new Rect(0, 0, 1080, 200));
        text.richText = false;
        Assert.Equal(["<color=red>x</color>"], text.layout.runs.Select(r => text.layout.RunText(r)));
    }

    /// <summary>
    /// A carriage return with a line feed is one break, or "first\r\n\r\nsecond" would give more
    /// than one empty line. A break at the very end still opens an empty last line.
    /// </summary>
    [Theory]
    [InlineData("one\r\ntwo\nthree\rfour", new[] { "one", "two", "three", "four" })]
    [InlineData("first\r\n\r\nsecond", new[] { "first", "", "second" })]
    [InlineData("trailing\r\n", new[] { "trailing", "" })]
    public void LineBreaksOfEveryKindStartOneLineEach(string value, string[] lines)
    {
        using var ui = new UiScene();
        var text = Label(ui, value, new Rect(0, 0, 1080, 600));
        Assert.Equal(lines, LinesOf(text.layout));
        var baselines = text.layout.lines.Select(l => l.baseline).ToArray();
        for (var i = 1; i < baselines.Length; i++)
        {
            // Baselines fall by exactly one line height, empty lines included, because y grows
            // upwards.
            Assert.Equal(text.layout.lineHeight, baselines[i - 1] - baselines[i], 3);
        }
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndKeepsEveryLineInsideTheWidth()
    {
        using var ui = new UiScene();
        var text = Label(ui, "Login in 3 days, watch 10 videos every day to withdraw the reward", new Rect(0, 0, 420, 600));
        var lines = LinesOf(text.layout);
        Assert.True(lines.Length > 2);
        // The extra hundredth allows for rounding when advances are added up.
        Assert.All(text.layout.lines, l => Assert.True(l.width <= 420.01f, $"line of width {l.width}"));
        Assert.All(lines, l => Assert.False(l.StartsWith(' ')));
        // Joining the lines with single spaces must restore the sentence, which shows that no word
        // was lost or split.
        Assert.Equal("Login in 3 days, watch 10 videos every day to withdraw the reward", string.Join(" ", lines.Select(l => l.TrimEnd())));
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksInsideIt()
    {
        using var ui = new UiScene();
        var text = Label(ui, "Supercalifragilistic", new Rect(0, 0, 200, 600));
        var lines = LinesOf(text.layout);
        Assert.True(lines.Length > 1);
        // Joined without a separator, the pieces give the word back, so the break adds no hyphen
        // and drops no letter.
        Assert.Equal("Supercalifragilistic", string.Concat(lines));
        Assert.All(text.layout.lines, l => Assert.True(l.width <= 200.01f));
    }

    [Fact]
    public void ChineseWrapsBetweenCharactersButNeverStartsALineWithAComma()
    {
        using var ui = new UiScene();
        var text = Label(ui, "欢迎使用本游戏，在使用前请仔细阅读隐私政策，同意后再开始使用我们的服务。", new Rect(0, 0, 300, 900));
        var lines = LinesOf(text.layout);
        Assert.True(lines.Length > 2);
        // A comma or full stop that would open a line has to stay with a character before it, and
        // the next check shows it may not do so by exceeding the width.
        Assert.All(lines.Skip(1), l => Assert.False(l.StartsWith('，') || l.StartsWith('。'), l));
        Assert.All(text.layout.lines, l => Assert.True(l.width <= 300.01f));
    }

    /// <summary>
    /// fx is the share of the spare width left of a line, and fy is 1 for the top and 0 for the
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor alignment, float fx, float fy)
    {
        using var ui = new UiScene();
        var area = new Rect(0, 0, 800, 400);
        var text = Label(ui, "short\r\na longer line", area);
        text.alignment = alignment;
        var layout = text.layout;
        var rect = text.rectTransform!.rect;
        foreach (var line in layout.lines)
        {
            var slack = rect.width - line.width;
            // Every line is aligned by its own width, so the short first line starts further right
            // than the longer one when centred.
            Assert.Equal(rect.x + slack * fx, line.x, 2);
        }
        var block = layout.lines.Count * layout.lineHeight;
        // For the top alignment this is the rectangle's upper edge; for the middle the block
        // starts half the spare height lower.
        var top = rect.yMax - (rect.height - block) * (1f - fy);
        var first = layout.lines[0];
        // The ascent varies with the font, so the first baseline only has to lie within one line
        // height of the block's top.
        Assert.InRange(top - first.baseline, 0f, layout.lineHeight);
    }

    [Fact]
    public void TruncationDropsLinesBelowTheRectangleButKeepsTheFirst()
    {
        using var ui = new UiScene();
        // A height of 10 is less than one line, yet the first line must remain.
        var text = Label(ui, "a\nb\nc\nd", new Rect(0, 0, 400, 10));
        text.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(["a"], LinesOf(text.layout));
        // Two and a half lines of room keep two, as a line that fits only in part is dropped.
        text.rectTransform!.sizeDelta = new Vector2(400, text.layout.lineHeight * 2.5f);
        Assert.Equal(["a", "b"], LinesOf(text.layout));
        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, text.layout.lines.Count);
    }

    [Fact]
    public void PreferredSizeMeasuresUnwrappedWidthAndWrappedHeight()
    {
        using var ui = new UiScene();
        var text = Label(ui, "Try again", new Rect(0, 0, 1000, 100));
        var wide = text.preferredWidth;
        Assert.True(wide > 0f);
        text.text = "Try again Try again";
        // Two copies and a space come to more than twice the width; 1.9 leaves a margin.
        Assert.True(text.preferredWidth > wide * 1.9f);
        // Just enough room for one "Try again", so the text wraps into two lines and the preferred
        // height follows the width.
        text.rectTransform!.sizeDelta = new Vector2(wide + 1f, 100);
        Assert.Equal(2 * text.layout.lineHeight, text.preferredHeight, 3);
    }

    [Fact]
    public void TheLayoutIsKeptUntilSomethingItDependsOnChanges()
    {
        using var ui = new UiScene();
        var text = Label(ui, "Try again", new Rect(0, 0, 500, 100));
        // These values must equal what the element passes to its layout itself, or the first
        // Update would see a change.
        var settings = new TextSettings(text.text, text.fontSize, text.fontStyle, 1f, text.alignment, text.horizontalOverflow, text.verticalOverflow, true, false, text.rectTransform!.rect);
        var layout = text.layout;
        Assert.False(layout.Update(settings, FontLibrary.For(ui.World)));
        // Update returns true when it had to lay the text out again; here only the font size
        // differs.
        Assert.True(layout.Update(settings with { fontSize = 60 }, FontLibrary.For(ui.World)));
    }

    internal static Text Label(UiScene ui, string value, Rect area)
    {
        var text = ui.Add<Text>("Text_Label", ui.Root.transform, area);
        text.text = value;
        return text;
    }

    /// <summary>
    /// Each line is a start and count into the glyph list. Trimming its end hides the space that
    /// stays behind at a wrap.
    /// </summary>
    internal static string[] LinesOf(TextLayout layout) => layout.lines
        .Select(l => string.Concat(Enumerable.Range(l.start, l.count).Select(i => char.ConvertFromUtf32(layout.glyphs[i].codepoint))).TrimEnd())
        .ToArray();
}
