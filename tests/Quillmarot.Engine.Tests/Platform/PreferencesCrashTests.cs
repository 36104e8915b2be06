/*
 * Runs 50 rounds against one preference folder: start the writer, kill it, then load the store in
 * this process and compare it with what the child had printed. RunAndKill returns the finished
 * iterations, and the test keeps the last one reported per slot along with the highest that may
 * have begun. Those two bounds carry over between rounds, so a write lost in a later round is
 * caught as well.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>
/// Kills a child process that writes the preference store (tests/Tools/PrefsWriter) at random
/// moments, and checks after every kill that the store loads cleanly and holds every write the
/// child had reported as finished.
/// </summary>
public sealed class PreferencesCrashTests : IDisposable
{
    /// <summary>
    /// Iteration i is checked under key "k" + i % 32, so this must agree with the writer's own slot
    /// count.
    /// </summary>
    private const int Slots = 32;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_never_loses_a_reported_write()
    {
        var writer = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "prefs-writer.path")).Trim();
        Assert.True(File.Exists(writer), "the writer tool is not built: " + writer);
        // The fixed seed repeats the delays, though process timing still varies from run to run.
        var random = new Random(20261223);
        var lastReportedBySlot = new Dictionary<int, int>();
        var lastReported = -1;
        var highestStarted = -1;
        var first = 0;
        var reportedRuns = 0;

        for (var run = 0; run < 50; run++)
        {
            // Most kills land in the middle of writing; some land while the child starts and loads.
            var duringStart = run % 5 == 4;
            var printed = RunAndKill(writer, first, duringStart, random);
            foreach (var i in printed)
            {
                // Reports must have no gaps within a run. If one run printed up to 5, iteration 6
                // may have begun, so the next starts at 7: 5 < 7 expects 7, and after that each is
                // one more.
                Assert.Equal(lastReported < first ? first : lastReported + 1, i);
                lastReportedBySlot[i % Slots] = i;
                lastReported = i;
            }
            reportedRuns += printed.Count > 0 ? 1 : 0;
            // At most one iteration past the last one printed may have begun before the kill.
            var runHighest = printed.Count > 0 ? printed[^1] + 1 : first;
            highestStarted = Math.Max(highestStarted, runHighest);
            first = runHighest + 1;

            var log = new LogRecorder();
            var prefs = new Preferences(_folder.Path, log.Log);
            Assert.Empty(log.Lines(LogLevel.Warning));
            Assert.Empty(log.Lines(LogLevel.Error));
            foreach (var (slot, reported) in lastReportedBySlot)
            {
                var stored = prefs.GetInt("k" + slot, -1);
                // A slot may be newer than its last report but never older. With 35 reported for
                // slot 3, 35 is fine and 67 is fine if it had started, but 3 means a lost write.
                Assert.True(stored >= reported && stored <= highestStarted && stored % Slots == slot,
                    $"run {run}: k{slot} holds {stored}, reported {reported}, highest started {highestStarted}");
            }
            if (lastReported >= 0)
            {
                var last = prefs.GetString("last", "");
                Assert.StartsWith("entry ", last);
                var n = int.Parse(last["entry ".Length..], CultureInfo.InvariantCulture);
                Assert.InRange(n, lastReported, highestStarted);
            }
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
        // Every fifth run may be killed before it prints. The other 40 wait for a first line, so
        // each of them must report something.
        Assert.True(reportedRuns >= 40, "only " + reportedRuns + " runs reported writes");
    }

    /// <summary>Runs the writer, kills it, and returns the iterations it printed as done.</summary>
    private List<int> RunAndKill(string writer, int first, bool duringStart, Random random)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(_folder.Path);
        info.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        var output = new StringBuilder();
        var firstLine = new TaskCompletionSource();
        // Output is drained in the background while the child runs; a full pipe would block the
        // writer and the kill would no longer land at a random moment.
        var reader = Task.Run(async () =>
        {
            var buffer = new char[512];
            int count;
            while ((count = await process.StandardOutput.ReadAsync(buffer)) > 0)
            {
                lock (output)
                {
                    output.Append(buffer, 0, count);
                }
                if (Array.IndexOf(buffer, '\n', 0, count) >= 0)
                {
                    firstLine.TrySetResult();
                }
            }
        });
        var errors = process.StandardError.ReadToEndAsync();

        if (duringStart)
        {
            Thread.Sleep(random.Next(0, 120));
        }
        else
        {
            Assert.True(firstLine.Task.Wait(TimeSpan.FromSeconds(20)), "the writer printed nothing");
            Thread.Sleep(random.Next(0, 25));
        }
        // The message is built before the assertion runs, so errors.Result is read only if the
        // child has exited. Reading it from a live child would block until its error stream
        // closed.
        Assert.False(process.HasExited, "the writer stopped by itself: " + (process.HasExited ? errors.Result : ""));
        process.Kill();
        process.WaitForExit();
        // Waiting for the end of the stream after the kill collects lines the child printed but
        // the reader had not yet taken; missing them would set the bounds too low.
        reader.Wait();

        // Only whole lines count: a line cut by the kill was never reported.
        var text = output.ToString();
        // For "done 12\ndon" this keeps only "done 12\n". With no line break LastIndexOf gives -1,
        // so the slice is empty and no iteration is returned.
        var whole = text[..(text.LastIndexOf('\n') + 1)];
        return whole.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => int.Parse(line["done ".Length..], CultureInfo.InvariantCulture))
            .ToList();
    }
}
