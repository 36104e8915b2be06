using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarot.EndToEnd.Tests;

/// <summary>Runs the real executable to its end and reads the report it wrote.</summary>
internal static class ProgramRun
{
    /// <summary>Runs the game with the arguments; fails the test when it does not end well or prints an exception.</summary>
    /// <param name="seeOutput">Hears what the game printed, both streams.</param>
    /// <param name="exitCode">The status the run must end with (137: killed, as --kill-at ends it).</param>
    public static JsonElement Report(string reportPath, IEnumerable<string> args, int timeoutMs = 300_000, Action<string>? seeOutput = null, int exitCode = 0)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmarot.dll"));
        foreach (var a in args.Concat(["--report", reportPath]))
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(true);
            throw new TimeoutException("the game did not end");
        }
        seeOutput?.Invoke(output.Result + errors.Result);
        Assert.True(process.ExitCode == exitCode, "exit " + process.ExitCode + ": " + output.Result + errors.Result);
        Assert.DoesNotContain("Exception", errors.Result, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        return doc.RootElement.Clone();
    }

    /// <summary>The report without its frame times, which are the machine's own and differ between runs.</summary>
    public static string WithoutFrameTimes(JsonElement report)
    {
        var json = JsonNode.Parse(report.GetRawText())!.AsObject();
        json.Remove("frameMs");
        return json.ToJsonString();
    }
}
