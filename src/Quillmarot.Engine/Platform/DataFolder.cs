namespace Quillmarot.Engine.Platform;

/// <summary>
/// Where the per-user data lives: the folder given with <c>--data-dir DIR</c> (or
/// <c>--data-dir=DIR</c>), else <c>$XDG_DATA_HOME/quillmarot</c>, else
/// <c>~/.local/share/quillmarot</c>. A relative XDG_DATA_HOME is ignored, as the XDG rules say.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string FolderName = "quillmarot";

    /// <summary>The data folder for these command-line arguments and this environment.</summary>
    public static string Locate(IReadOnlyList<string> args, Func<string, string?> environment, string homeFolder)
    {
        var chosen = FindOption(args);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            return Path.GetFullPath(chosen);
        }
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(homeFolder, ".local", "share");
        }
        return Path.GetFullPath(Path.Combine(dataHome, FolderName));
    }

    /// <summary>The value of <c>--data-dir</c>, or null when it is not given.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        string? value = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option && i + 1 < args.Count)
            {
                value = args[++i];
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = args[i][(Option.Length + 1)..];
            }
        }
        return value;
    }

    /// <summary>
    /// Creates the folder when missing (readable by this user only, as the XDG rules ask).
    /// Returns false, with a log line, when it cannot be created.
    /// </summary>
    public static bool Ensure(string folder, Log log)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error("data folder " + folder + " could not be created: " + e.Message);
            return false;
        }
    }
}
