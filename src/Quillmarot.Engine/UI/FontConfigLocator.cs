/*
 * Runs a child process and turns its two-line output into a font file and face index. Find starts
 * the program and waits for it, and Parse reads the text. Null stands for a failed start, a
 * timeout, a non-zero exit code or a path that does not exist.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Asks fontconfig's <c>fc-match</c> for the best installed font for a pattern. The program is
/// started directly, without a shell, with the pattern as a single argument.
/// </summary>
public sealed class FontConfigLocator : IFontLocator
{
    private const int TimeoutMilliseconds = 5000;

    public FontMatch? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        // Puts the path on the first line and the face index on the second, the layout Parse
        // splits on.
        start.ArgumentList.Add("%{file}\n%{index}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            // Both pipes are read while waiting, since a child blocked on a full pipe would not
            // exit.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? Parse(output.Result) : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine.
            return null;
        }
    }

    internal static FontMatch? Parse(string output)
    {
        var lines = output.Split('\n');
        var file = lines[0].Trim();
        if (file.Length == 0 || !File.Exists(file))
        {
            return null;
        }
        // A second line of "2" gives face 2; a missing or unreadable one gives face 0.
        var index = lines.Length > 1 && int.TryParse(lines[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        return new FontMatch(file, index);
    }
}
