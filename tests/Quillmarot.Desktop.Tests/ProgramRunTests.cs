/*
 * Starts the built program as a child process and checks its exit code, its JSON report and the
 * files in its data folder. RunProgram launches it and collects its output, and FastRun wraps that
 * for fast runs whose reports are to be compared. Everything is written under one temporary
 * folder, which Dispose deletes; tests that start several runs give each its own data folder, so
 * no saved state passes between them.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quillmarot.Desktop.Tests;

public sealed class ProgramRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private (int Code, string Output) RunProgram(params string[] args) => RunProgram(new Dictionary<string, string>(), args);

    /// <summary>
    /// The given variables are added to the environment the child inherits. The result joins
    /// standard output and standard error, in that order, so a failed assertion can show both.
    /// </summary>
    private (int Code, string Output) RunProgram(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillmarot.dll");
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Both streams are drained while the program runs. If they were read only after the wait,
        // a child that filled a pipe would block on writing and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A hung program is killed after 120 seconds together with its child processes, so it
        // cannot stall the test run or outlive it.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            throw new TimeoutException("the program did not end");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void HeadlessRunForAFrameCountWritesTheReport()
    {
        var report = Path.Combine(_folder, "r.json");
        var (code, output) = RunProgram("--headless", "--frames", "120", "--report", report, "--data-dir", Path.Combine(_folder, "data"), "--seed", "3");
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // The run steps at 60 frames per second of game time, so 120 frames are 2.0 seconds
        // whatever the machine's speed.
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 2);
        var frameMs = root.GetProperty("frameMs");
        // Frame times depend on the machine, so only their order is checked: median, 99th
        // percentile, maximum.
        Assert.True(frameMs.GetProperty("median").GetDouble() <= frameMs.GetProperty("p99").GetDouble());
        Assert.True(frameMs.GetProperty("p99").GetDouble() <= frameMs.GetProperty("max").GetDouble());
        Assert.True(root.TryGetProperty("scene", out _));
        Assert.Equal(JsonValueKind.Array, root.GetProperty("panels").ValueKind);
        // The data folder was created where asked, with the device id.
        Assert.True(File.Exists(Path.Combine(_folder, "data", "device-id")));
    }

    [Fact]
    public void SecondsLimitTheRun()
    {
        var report = Path.Combine(_folder, "s.json");
        var (code, output) = RunProgram("--headless", "--seconds", "0.5", "--report", report, "--data-dir", Path.Combine(_folder, "data"), "--server", "http://127.0.0.1:9");
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Half a second at 60 frames per second is 30 frames.
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>The report without its frame times, which are the machine's and differ between runs.</summary>
    private JsonElement FastRun(string name, params string[] extra)
    {
        // The name picks both the report file and the data folder, so two runs under different
        // names each start from an empty folder.
        var report = Path.Combine(_folder, name + ".json");
        var (code, output) = RunProgram(["--headless", "--fast", "--report", report, "--data-dir", Path.Combine(_folder, name), .. extra]);
        Assert.True(code == 0, output);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // With the frame times gone, two reports can be compared as raw text.
        json.Remove("frameMs");
        return JsonSerializer.SerializeToElement(json);
    }

    [Fact]
    public void Two_fast_runs_of_one_seed_report_the_same_on_the_game_time_clock()
    {
        var first = FastRun("a", "--seconds", "90", "--seed", "11");
        var second = FastRun("b", "--seconds", "90", "--seed", "11");
        Assert.Equal(first.GetRawText(), second.GetRawText());
        // The analytics log too, event by event at the same game time (the ad network's and the
        // attribution's events among them, which arrive from their own threads). Equal time stamps
        // show the run's clock is its game time, not the wall clock; how fast a run goes is the
        // levels benchmark's business.
        var events = EventTimeline.Read(Path.Combine(_folder, "a"));
        // Shows that the log holds real events, since two empty timelines would also compare
        // equal.
        Assert.Contains(events, e => e.Contains("user_set_once", StringComparison.Ordinal));
        Assert.Equal(events, EventTimeline.Read(Path.Combine(_folder, "b")));
        // 90 seconds at 60 frames per second give 5400 frames.
        Assert.Equal(5400, first.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Array, first.GetProperty("levels").ValueKind);
        Assert.Equal(JsonValueKind.Array, first.GetProperty("panelsOpened").ValueKind);
        Assert.Equal("0", first.GetProperty("balance").GetString());
        Assert.Equal(0, first.GetProperty("errors").GetInt32());
        Assert.Equal("Scene_Main", first.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_report_counts_the_error_lines_of_the_log()
    {
        // A channel the game does not know is logged as an error at start.
        var report = Path.Combine(_folder, "errors.json");
        var (code, output) = RunProgram(new Dictionary<string, string> { ["QUILLMAROT_CHANNEL"] = "nowhere" },
            "--headless", "--fast", "--seconds", "3", "--report", report, "--data-dir", Path.Combine(_folder, "errors"));
        Assert.True(code == 0, output);
        // Only lines that begin with the error tag count, from either stream, and the report must
        // arrive at the same number.
        var lines = output.Split('\n').Count(l => l.StartsWith("[error] ", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Without this check, a run that logged no error would pass by comparing zero with zero.
        Assert.True(lines > 0, output);
        Assert.Equal(lines, doc.RootElement.GetProperty("errors").GetInt32());
    }
}
