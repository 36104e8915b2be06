using System.Globalization;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The texts of the main scene's head-up display.</summary>
public static class HudText
{
    public const string BALL_PREFIX = "×";
    public const string INFINITE = "∞";

    /// <summary>A balance with two decimals and nothing else (12.5 is "12.50").</summary>
    public static string Money(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows <see cref="Money"/> of <paramref name="value"/> on <paramref name="text"/>, making a new
    /// string only when the shown text changes (the balance counts up frame by frame, often by less
    /// than a cent).
    /// </summary>
    public static void ShowMoney(Text text, float value) => TwoDecimals.Show(text, "", value);

    /// <summary>A shown number read back, or 0 when the text is not one.</summary>
    public static float ParseMoney(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    /// <summary>"×" and the count; the bonus level's 999 as "∞", a negative count as 0.</summary>
    public static string Balls(int count) =>
        count == LevelCycle.BONUS_BALLS ? BALL_PREFIX + INFINITE : BALL_PREFIX + Math.Max(0, count).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The task badge after a change: "+" adds one to the shown count, "-" takes one, the empty text
    /// reads the stored count, anything else is 0.
    /// </summary>
    public static int TaskBadge(string shown, string change, Func<int> stored)
    {
        var current = int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return change switch
        {
            "+" => current + 1,
            "-" => current - 1,
            "" => stored(),
            _ => 0,
        };
    }
}
