using System.Diagnostics;
using System.Text.Json;

namespace Quillmarot.Desktop.Tests;

public sealed class ProgramRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qm-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private (int Code, string Output) RunProgram(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillmarot.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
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
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 2);
        var frameMs = root.GetProperty("frameMs");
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
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
