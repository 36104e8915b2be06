using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

/// <summary>A text with a smallest size shrinks just enough to fit its box, never below that size, and never when it fits.</summary>
public class TextShrinkTests
{
    /// <summary>The text, its box, whether it wraps, and the size it is set in (its size is 60, its smallest 30).</summary>
    public static TheoryData<string, float, float, bool, string> Cases => new()
    {
        // Fits: stays at its size.
        { "OK", 400, 100, false, "60" },
        // One line too long: shrinks until it fits, still above the smallest.
        { "COLLECT THE CASH", 400, 100, false, "between" },
        // Far too long: the smallest size, even though it still does not fit.
        { "A VERY LONG BUTTON LABEL THAT CANNOT FIT", 300, 100, false, "30" },
        // Wrapping: more lines than the box holds shrink the text until they fit its height.
        { "Your progress and balance will be deleted from our server", 500, 150, true, "between" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_shrinks_only_as_far_as_it_must_and_its_smallest_size_allows(string value, float width, float height, bool wrap, string expected)
    {
        using var ui = new UiScene();
        var text = TextLayoutTests.Label(ui, value, new Rect(0, 0, width, height));
        text.fontSize = 60;
        text.minFontSize = 30;
        text.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var size = text.shownFontSize;
        switch (expected)
        {
            case "between":
                Assert.InRange(size, 31, 59);
                Assert.True(Text.Fits(text.layout));
                // One size larger would not fit.
                var larger = TextLayoutTests.Label(ui, value, new Rect(0, 0, width, height));
                larger.fontSize = (int)size + 1;
                larger.horizontalOverflow = text.horizontalOverflow;
                Assert.False(Text.Fits(larger.layout));
                break;
            default:
                Assert.Equal(float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), size);
                break;
        }
        // Without a smallest size the text keeps its size.
        text.minFontSize = 0;
        Assert.Equal(60, text.shownFontSize);
    }
}
