namespace Quillmarot.Game.Data;

/// <summary>The files of the update download: the configured digest it must match, and putting a checked package in place.</summary>
public static class UpdatePackageFile
{
    private const int DIGEST_LENGTH = 64;

    /// <summary>A SHA-256 digest written as 64 hex digits (any case, surrounding blanks ignored), in lower case; null for anything else.</summary>
    public static string? Parse(string? digest)
    {
        var text = digest?.Trim();
        if (text is not { Length: DIGEST_LENGTH } || !text.All(char.IsAsciiHexDigit))
        {
            return null;
        }
        return text.ToLowerInvariant();
    }

    /// <summary>Renames the checked file onto <paramref name="target"/>, replacing an older one; returns the failure, if any.</summary>
    public static string? MoveInPlace(string checkedFile, string target)
    {
        try
        {
            File.Move(checkedFile, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
