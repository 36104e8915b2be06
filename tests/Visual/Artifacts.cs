/*
 * Climbs from the test binaries to the folder holding Quillmarot.slnx and creates the screenshot
 * folder beneath it.
 */
namespace Quillmarot.Visual.Tests;

/// <summary>Where screenshots are kept for CI: artifacts/screenshots at the repository root.</summary>
public static class Artifacts
{
    public static string ScreenshotFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmarot.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts", "screenshots")).FullName;
            }
        }
        // Without a solution file above, this path is returned without creating the folder.
        return Path.Combine(AppContext.BaseDirectory, "screenshots");
    }
}
