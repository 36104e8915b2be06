/*
 * Pins the results of the small static helpers for number abbreviation, epoch times, vectors,
 * colours and joined texts. Each test passes fixed input and compares the answer, with no state
 * shared between tests; one builds a World just to have a scene object with a name. Many rows
 * cover bad input, which these helpers answer with a fallback such as a zero vector, a clear
 * colour or null instead of an exception.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class UtilityTests
{
    /// <summary>
    /// Up to four digits stay as they are. Longer numbers are divided by the largest fitting power
    /// of a thousand and rounded, halves upwards: 12500 is 12.5 and becomes 13K. Rounding does not
    /// move on to the next unit, so 999999 gives 1,000K and not 1M. The last row has 28 digits, one
    /// group beyond "ad", and comes out without a unit.
    /// </summary>
    [Theory]
    [InlineData("1234", "1234")]
    [InlineData("12345", "12K")]
    [InlineData("12500", "13K")]
    [InlineData("99999", "100K")]
    [InlineData("999999", "1,000K")]
    [InlineData("1234567", "1M")]
    [InlineData("1500000", "2M")]
    [InlineData("1234567890", "1B")]
    [InlineData("123456789012345", "123T")]
    [InlineData("999999999999999999999999999", "1,000ad")]
    [InlineData("1234567890123456789012345678", "1")]
    public void Numdispose_abbreviates_with_unit_letters(string digits, string expected)
    {
        Assert.Equal(expected, StringAddUnit.Numdispose(digits));
    }

    [Fact]
    public void addUnit_of_a_number_is_the_abbreviation_of_its_digits()
    {
        Assert.Equal("12K", StringAddUnit.addUnit(12345));
        Assert.Equal("2M", StringAddUnit.addUnit("1500000"));
    }

    /// <summary>
    /// The rows are the epoch itself, a time after it and one before it: a day has 86,400,000
    /// milliseconds, so the last is a day and a millisecond earlier.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1_700_000_000_123L)]
    [InlineData(-86_400_001L)]
    public void Epoch_milliseconds_round_trip(long ms)
    {
        Assert.Equal(ms, TimeUtils.DateTimeToLong(TimeUtils.LongToDateTime(ms)));
    }

    [Fact]
    public void Epoch_milliseconds_drop_the_sub_millisecond_part_and_count_from_utc_midnight()
    {
        // The conversion takes local times, so UTC midnight is turned into local time first. That
        // makes the test hold in any time zone.
        var epochLocal = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(0, TimeUtils.DateTimeToLong(epochLocal));
        // A millisecond is 10,000 ticks, so 15,009,999 ticks are 1500.9999 ms; the fraction is cut
        // off, not rounded up to 1501.
        Assert.Equal(1500, TimeUtils.DateTimeToLong(epochLocal.AddTicks(15_009_999)));
    }

    /// <summary>
    /// Brackets and spaces are optional, but the count must be exactly three. Any failure gives
    /// zero for the whole vector, so "(1, 2)" does not keep its two readable parts.
    /// </summary>
    [Theory]
    [InlineData("(1.5, 2, -3)", 1.5f, 2f, -3f)]
    [InlineData("4,5,6", 4f, 5f, 6f)]
    [InlineData("(1, 2)", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData("()", 0f, 0f, 0f)]
    [InlineData("(a, b, c)", 0f, 0f, 0f)]
    public void StrToVector3_reads_three_parts_or_gives_zero(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), Vector3Util.StrToVector3(text));
    }

    /// <summary>
    /// A third part is an error here too: "1,2,3" gives zero, not its first two numbers.
    /// </summary>
    [Theory]
    [InlineData("(0.25, -8)", 0.25f, -8f)]
    [InlineData("", 0f, 0f)]
    [InlineData("1,2,3", 0f, 0f)]
    public void StrToVector2_reads_two_parts_or_gives_zero(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Vector3Util.StrToVector2(text));
    }

    /// <summary>
    /// Short forms double each digit, so the last digit of "#F008" becomes 88 in hexadecimal, an
    /// alpha of 136. Without alpha digits the colour is opaque. Hexadecimal needs the leading # and
    /// a valid length; names may begin with a capital.
    /// </summary>
    public static TheoryData<string, Color> Colours => new()
    {
        { "#FF0000", new Color(1f, 0f, 0f, 1f) },
        { "#00FF0080", Color.FromBytes(0, 255, 0, 128) },
        { "#fff", Color.white },
        { "#F008", Color.FromBytes(255, 0, 0, 136) },
        { "red", new Color(1f, 0f, 0f, 1f) },
        { "Orange", Color.FromBytes(255, 165, 0) },
        { "FF0000", Color.clear },
        { "#12345", Color.clear },
        { "#GGGGGG", Color.clear },
        { "", Color.clear },
        { "nocolour", Color.clear },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void getHaxColor_reads_html_colours_or_gives_transparent_black(string text, Color expected)
    {
        var c = ColorUtil.getHaxColor(text);
        // Channels are compared to three decimals because values such as 128/255 have no exact
        // float.
        Assert.Equal(expected.r, c.r, 3);
        Assert.Equal(expected.g, c.g, 3);
        Assert.Equal(expected.b, c.b, 3);
        Assert.Equal(expected.a, c.a, 3);
    }

    [Fact]
    public void ListToString_joins_texts_numbers_and_object_names_without_the_last_separator()
    {
        Assert.Equal("[a],[b]", IEnumerableUtil.ListToString(new[] { "a", "b" }, ",", "[", "]"));
        var world = new World(new WorldOptions { Seed = 1 });
        // The name carries a leading space and a trailing NUL, and neither may appear in the
        // joined text.
        var named = new SceneObject(world, " Ball\0");
        Assert.Equal("<7>;<Ball>", IEnumerableUtil.ListToString(new object[] { 7, named }, ";", "<", ">"));
        Assert.Equal("", IEnumerableUtil.ListToString(Array.Empty<string>(), ",", "", ""));
        // An element of an unsupported type, here a double, makes the whole result null; it is not
        // skipped.
        Assert.Null(IEnumerableUtil.ListToString(new object[] { "a", 1.5 }, ",", "", ""));
    }

    [Fact]
    public void DicToString_writes_keys_values_or_both()
    {
        // The expected texts follow the order in which the keys are added here.
        var map = new Dictionary<string, object> { ["a"] = 1, ["b"] = " x " };
        Assert.Equal("(a)|(b)", IEnumerableUtil.DicToString(map, "|", IEnumerableUtil.dicType.key, "(", ")"));
        Assert.Equal("(1)|(x)", IEnumerableUtil.DicToString(map, "|", IEnumerableUtil.dicType.value, "(", ")"));
        Assert.Equal("a = (1)|b = (x)", IEnumerableUtil.DicToString(map, "|", IEnumerableUtil.dicType.keyandvalue, "(", ")"));
        // The float value gives null even though only keys are asked for, so values are checked in
        // that mode as well.
        Assert.Null(IEnumerableUtil.DicToString(new Dictionary<string, object> { ["f"] = 2f }, "|", IEnumerableUtil.dicType.key, "", ""));
    }

    /// <summary>
    /// Despite the name, spaces go from both ends, and a text of one NUL becomes empty.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  a b  ", "a b")]
    [InlineData("abc\0", "abc")]
    [InlineData("\0", "")]
    public void TrimEnding_trims_and_treats_a_trailing_nul_as_space(string text, string expected)
    {
        Assert.Equal(expected, IEnumerableUtil.TrimEnding(text));
    }

    [Fact]
    public void GetKeysObjToStr_gives_value_texts_and_an_empty_map_for_none()
    {
        // A null value keeps its key and becomes an empty text, while a null map gives an empty
        // map, so callers need no null check on the result.
        var texts = IEnumerableUtil.GetKeysObjToStr(new Dictionary<string, object?> { ["level"] = 3, ["money"] = 1.25m, ["none"] = null });
        Assert.Equal("3", texts["level"]);
        Assert.Equal("1.25", texts["money"]);
        Assert.Equal("", texts["none"]);
        Assert.Empty(IEnumerableUtil.GetKeysObjToStr(null));
    }
}
