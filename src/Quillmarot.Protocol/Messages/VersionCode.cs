namespace Quillmarot.Protocol;

/// <summary>The version code: the version text with its dots removed, read as a decimal integer.</summary>
public static class VersionCode
{
    /// <summary>"1.0.3" gives 103, "1.2.10" gives 1210; null when the result is not a number.</summary>
    public static int? FromVersionText(string? versionText)
    {
        if (string.IsNullOrEmpty(versionText))
        {
            return null;
        }
        var digits = versionText.Replace(".", "", StringComparison.Ordinal);
        if (digits.Length == 0)
        {
            return null;
        }
        foreach (var c in digits)
        {
            if (c < '0' || c > '9')
            {
                return null;
            }
        }
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code) ? code : null;
    }
}
