using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quillmarot.Desktop;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Bench;

/// <summary>
/// The real game in its window: the bot plays levels 1 to 12 non-organic (the panels, coin showers
/// and the bonus level on the way included) against the embedded server in a temporary folder, at
/// 540 × 960 and at 1080 × 1920, each size in a process of its own. Frames run back to back (no
/// frame-rate cap) and every frame advances game time by 1/60 s, so both sizes and every run play
/// the same frames. Printed per size: frames per second, frame median and 99th percentile, the
/// process's CPU time per frame (every thread: the game's, the driver's drawing threads, the
/// embedded server's), and the time of each pass of the frame.
/// The passes are timed on every tenth frame only, by waiting for the drawing to finish at each
/// pass's end; those frames are left out of the other figures, which are of undisturbed frames.
/// Needs a display (Xvfb will do). Arguments: --sizes 540x960,1080x1920, --levels N (default 12),
/// --seed N (default 1), --max-seconds S of game time (default 1200).
/// </summary>
public static class WindowBench
{
    private const int PassEvery = 10;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped (no display)");
            return 0;
        }
        var size = Option(args, "--size", null);
        if (size is not null)
        {
            return RunOne(args, size);
        }
        // One process per size: the game keeps one window and its services for the life of a process.
        var failed = 0;
        foreach (var each in Option(args, "--sizes", "540x960,1080x1920")!.Split(','))
        {
            failed |= RunChild(args, each.Trim());
        }
        return failed;
    }

    private static int RunChild(string[] args, string size)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        start.ArgumentList.Add("window");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(size);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode == 0 ? 0 : 1;
    }

    private static int RunOne(string[] args, string size)
    {
        var parts = size.Split('x');
        var width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var seed = Option(args, "--seed", "1")!;
        var lastLevel = int.Parse(Option(args, "--levels", "12")!, CultureInfo.InvariantCulture);
        var maxSeconds = float.Parse(Option(args, "--max-seconds", "1200")!, CultureInfo.InvariantCulture);
        using var bench = BenchServer.Start("window");
        if (bench is null)
        {
            return 1;
        }
        var options = CommandLine.Parse(["--autoplay", "--seed", seed, "--attribution", "non-organic", "--data-dir", bench.Folder]);
        var world = new World(new WorldOptions { Seed = options.Seed, Log = bench.Log, Registry = bench.Registry });
        using var platform = PlatformServices.Create(bench.Folder, bench.Log);
        world.Platform = platform;
        using var backend = RaylibBackend.Open(world, new RaylibWindowOptions { Width = width, Height = height, TargetFps = 0, VSync = false });
        backend.FixedFrameSeconds = 1f / 60f;
        using var sdks = GameProgram.StartGame(world, options, bench.Server.BaseUrl, headless: false, time: null);
        var bot = new AutoplayBot(world, options.Seed);
        backend.BeforeStep += bot.BeforeFrame;
        return Play(world, backend, bot, width, height, seed, lastLevel, maxSeconds, () => bench.Errors.Count);
    }

    private static int Play(World world, RaylibBackend backend, AutoplayBot bot, int width, int height, string seed, int lastLevel, float maxSeconds, Func<int> errors)
    {
        var frameMs = new FrameStats();
        var cpuMs = new FrameStats();
        var passes = new PassClock();
        var frame = new Stopwatch();
        var wall = new Stopwatch();
        PlayRecord? record = null;
        var measuring = false;
        var counted = 0;
        var startGameTime = 0f;
        while (world.Time.time < maxSeconds && !world.QuitRequested)
        {
            // Measure from the first frame of the main scene (the loading screen is not play).
            if (!measuring && SceneMgr.Instance?.current?.type == SceneName.Scene_Main)
            {
                measuring = true;
                startGameTime = world.Time.time;
                wall.Start();
            }
            var timed = measuring && counted % PassEvery == PassEvery / 2;
            backend.Passes = timed ? passes : null;
            var cpu = ProcessCpu.Milliseconds();
            frame.Restart();
            if (!backend.RunFrame())
            {
                break;
            }
            var ms = frame.Elapsed.TotalMilliseconds;
            var cpuSpent = ProcessCpu.Milliseconds() - cpu;
            if (measuring)
            {
                counted++;
                if (!timed)
                {
                    frameMs.Add(ms);
                    cpuMs.Add(cpuSpent);
                }
            }
            record ??= FindRecord(world);
            if (record is { Levels: [.., { Won: true } last] } && last.ShowLevel >= lastLevel)
            {
                break;
            }
        }
        wall.Stop();
        var levels = record?.Levels ?? [];
        var (median, p99, max) = frameMs.Summary();
        var (cpuMedian, cpuP99, _) = cpuMs.Summary();
        Console.WriteLine($"window bench: {width} x {height}, seed {seed}, non-organic, levels 1-{lastLevel}, {Environment.ProcessorCount} cores available");
        Console.WriteLine($"  levels finished   {levels.Count} ({levels.Count(l => l.Won)} won), last shown {(levels.Count > 0 ? levels[^1].ShowLevel : 0)}, panels opened {record?.PanelsOpened.Count ?? 0}, shots {bot.Shots}, panel taps {bot.PanelTaps}, errors logged {errors()}");
        Console.WriteLine($"  game time         {world.Time.time - startGameTime:F1} s in {wall.Elapsed.TotalSeconds:F1} s of wall time, {counted} frames ({passes.Frames} of them timed by pass)");
        Console.WriteLine($"  frames/s          {1000.0 / Math.Max(frameMs.Mean, 1e-9):F1}");
        Console.WriteLine($"  frame time        median {median:F2} ms, p99 {p99:F2} ms, max {max:F2} ms");
        Console.WriteLine($"  CPU time/frame    mean {cpuMs.Mean:F2} ms, median {cpuMedian:F2} ms, p99 {cpuP99:F2} ms ({cpuMs.Mean / Math.Max(frameMs.Mean, 1e-9):F1} cores busy)");
        Console.WriteLine("  passes, mean per frame, each waited for:   wall ms    CPU ms");
        foreach (var pass in Enum.GetValues<DrawPass>())
        {
            Console.WriteLine($"    {pass,-12} {passes.MeanMs(pass),32:F2} {passes.MeanCpuMs(pass),9:F2}");
        }
        Console.WriteLine($"    {"total",-12} {passes.TotalMeanMs,32:F2} {passes.TotalMeanCpuMs,9:F2}");
        return 0;
    }

    private static PlayRecord? FindRecord(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<PlayRecord>(includeInactive: true) is { } record)
            {
                return record;
            }
        }
        return null;
    }

    private static string? Option(string[] args, string name, string? fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
