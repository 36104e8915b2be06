using System.Globalization;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Shows an amount with two decimals after a prefix on a text control, making a new string only when
/// the shown text changes: counted-up amounts are written at every frame, often with the same cents.
/// </summary>
public static class TwoDecimals
{
    private const int Room = 64;

    public static void Show<T>(Text text, string prefix, T amount) where T : ISpanFormattable
    {
        Span<char> shown = stackalloc char[Room];
        if (prefix.Length >= Room / 2 || !amount.TryFormat(shown[prefix.Length..], out var digits, "F2", CultureInfo.InvariantCulture))
        {
            text.text = prefix + amount.ToString("F2", CultureInfo.InvariantCulture);
            return;
        }
        prefix.AsSpan().CopyTo(shown);
        var all = shown[..(prefix.Length + digits)];
        if (!text.text.AsSpan().SequenceEqual(all))
        {
            text.text = new string(all);
        }
    }
}
