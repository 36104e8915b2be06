using System.Text;

namespace Quillmarot.Game.Localization;

/// <summary>
/// The pseudo-language: English with every letter accented and about 40 % longer (its vowels are
/// doubled), inside brackets, so a layout that a longer translation would break shows it, and a text
/// the sheet does not hold stands out. Format placeholders and markup tags stay as they are.
/// </summary>
public static class PseudoText
{
    private const string Plain = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Accented = "àƀçđéƒĝĥîĵķĺṁñöþǫŕšţûṽŵẋýžÀƁÇĐÉƑĜĤÎĴĶĹṀÑÖÞǪŔŠŢÛṼŴẊÝŽ";

    public static string Of(string english)
    {
        if (english.Length == 0)
        {
            return english;
        }
        var sb = new StringBuilder(english.Length * 3 / 2 + 2);
        sb.Append('[');
        for (var i = 0; i < english.Length; i++)
        {
            var c = english[i];
            // Placeholders and tags are copied whole.
            var close = c switch { '{' => '}', '<' => '>', _ => '\0' };
            if (close != '\0')
            {
                var end = english.IndexOf(close, i + 1);
                if (end > i)
                {
                    sb.Append(english, i, end - i + 1);
                    i = end;
                    continue;
                }
            }
            var at = Plain.IndexOf(c);
            if (at < 0)
            {
                sb.Append(c);
                continue;
            }
            sb.Append(Accented[at]);
            if ("aeiouAEIOU".Contains(c))
            {
                sb.Append(Accented[at]);
            }
        }
        sb.Append(']');
        return sb.ToString();
    }
}
