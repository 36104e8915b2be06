using System.Globalization;

namespace Quillmarot.Game.FrameWork;

/// <summary>Abbreviates long whole numbers with unit letters: 12345 → "12K", 1500000 → "2M".</summary>
public static class StringAddUnit
{
    private static readonly string[] Units = ["K", "M", "B", "T", "aa", "ab", "ac", "ad"];

    public static string addUnit(string digits) => Numdispose(digits);

    public static string addUnit(int value) => Numdispose(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Texts shorter than five digits come back unchanged. Longer ones keep their leading one to three
    /// digits, rounded half up on the next digit, followed by the unit of the dropped thousands.
    /// </summary>
    public static string Numdispose(string num)
    {
        var length = num.Length;
        if (length < 5)
        {
            return num;
        }
        var k = (length - 4) / 3;
        var g = length - 3 * k - 3;
        var head = num[..g];
        if (num[g] > '4' && int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            head = (value + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (head.Length > 3)
        {
            head = head[..^3] + "," + head[^3..];
        }
        // Beyond 27 digits there is no unit letter left.
        return k < Units.Length ? head + Units[k] : head;
    }
}
