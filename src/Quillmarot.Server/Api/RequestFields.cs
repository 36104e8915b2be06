using System.Globalization;

namespace Quillmarot.Server;

/// <summary>Checks of single request values; each failure is a <see cref="BadRequestException"/>.</summary>
public static class RequestFields
{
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

    /// <summary>A decimal text such as "12.30"; the empty text counts as 0 unless required.</summary>
    public static decimal Money(string? value, string field, bool required)
    {
        if (string.IsNullOrEmpty(value) && !required)
        {
            return 0m;
        }
        if (!decimal.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
        {
            throw new BadRequestException(field + " is not a decimal amount");
        }
        return amount;
    }

    /// <summary>A whole number in decimal text; the empty text counts as 0 unless required.</summary>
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
        return number;
    }
}
