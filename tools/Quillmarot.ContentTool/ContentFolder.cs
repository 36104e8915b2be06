/*
 * Resolves the content folder for the tool. An explicit argument wins, without a check that the
 * folder exists; otherwise the nearest parent whose content folder holds settings.json is taken.
 */
namespace Quillmarot.ContentTool;

/// <summary>Finds the repository's content folder: "--content DIR", else "content" above the working folder.</summary>
public static class ContentFolder
{
    public static string Locate(string[] args)
    {
        // Stops one short so that args[i + 1] exists; a trailing --content is ignored.
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--content")
            {
                return Path.GetFullPath(args[i + 1]);
            }
        }
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content folder found; pass --content DIR");
    }
}
