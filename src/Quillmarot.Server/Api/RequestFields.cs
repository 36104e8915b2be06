using System.Globalization;

namespace Quillmarot.Server;

/// <summary>
/// Checks of single request values; each failure is a <see cref="BadRequestException"/> whose
/// message names the field. Amounts and counters are never negative, and amounts have at most two
/// decimals: the game writes every amount with exactly two.
/// </summary>
public static class RequestFields
{
    /// <summary>Most decimals an amount may carry.</summary>
    public const int AMOUNT_DECIMALS = 2;

    public static string Text(string? value, string field, int maxLength, bool required = false)
    {
        value ??= "";
        if (required && value.Length == 0)
        {
            throw new BadRequestException(field + " is required");
        }
        if (value.Length > maxLength)
        {
            throw new BadRequestException(field + " is too long");
        }
        return value;
    }

    /// <summary>A non-negative decimal amount such as "12.30"; the empty text counts as 0 unless required.</summary>
    public static decimal Money(string? value, string field, bool required)
    {
        if (string.IsNullOrEmpty(value) && !required)
        {
            return 0m;
        }
        return Amount(Decimal(value, field), field);
    }

    /// <summary>A decimal text such as "12.5" or "-3"; the sign is the caller's business.</summary>
    public static decimal Decimal(string? value, string field)
    {
        if (!decimal.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
        {
            throw new BadRequestException(field + " is not a decimal number");
        }
        return number;
    }

    /// <summary>A non-negative amount with at most two decimals, brought to that many ("12.300" is 12.30).</summary>
    public static decimal Amount(decimal amount, string field)
    {
        if (amount < 0)
        {
            throw new BadRequestException(field + " must not be negative");
        }
        var rounded = decimal.Round(amount, AMOUNT_DECIMALS);
        if (rounded != amount)
        {
            throw new BadRequestException(field + " has more than " + AMOUNT_DECIMALS + " decimals");
        }
        return rounded;
    }

    /// <summary>A non-negative whole number in decimal text; the empty text counts as 0 unless required.</summary>
    public static int Whole(string? value, string field, bool required)
    {
        if (string.IsNullOrEmpty(value) && !required)
        {
            return 0;
        }
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            throw new BadRequestException(field + " is not a whole number");
        }
        return Count(number, field);
    }

    /// <summary>A counter: zero or more.</summary>
    public static int Count(int value, string field) => AtLeast(value, 0, field);

    public static int AtLeast(int value, int least, string field)
    {
        if (value < least)
        {
            throw new BadRequestException(field + (least == 0 ? " must not be negative" : " must be " + least + " or more"));
        }
        return value;
    }
}
