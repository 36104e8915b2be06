using System.Diagnostics;
using System.Globalization;
using Quillmarot.Desktop;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Game;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Bench;

/// <summary>
/// The bot plays levels 1 to 36 headless and fast, against the embedded server in a temporary
/// folder, and the run's figures are printed: wall time, game time, frame time median and 99th
/// percentile (the bot and the world, not the waits between frames) and bytes allocated per frame
/// (all frames, and the median frame), then apart for steady frames and event frames. An event frame
/// is one in which the bot pressed or released, the scene's hierarchy changed (a level or panel
/// loaded, a ball or an effect spawned or went), physics reported a contact that began (a hit) or a
/// server answer arrived (it is taken up in that frame or the next) or a callback from another thread
/// (an ad that closed) waited for its frame; every other frame is steady play.
/// Arguments: --seed N (default 1), --attribution organic|non-organic (default organic),
/// --max-seconds S of game time (default 3600).
/// </summary>
public static class LevelsBench
{
    public const int LastLevel = 36;

    public static int Run(string[] args)
    {
        var seed = Option(args, "--seed", "1");
        var attribution = Option(args, "--attribution", "organic");
        var maxSeconds = float.Parse(Option(args, "--max-seconds", "3600"), CultureInfo.InvariantCulture);
        using var bench = BenchServer.Start("levels");
        if (bench is null)
        {
            return 1;
        }
        var options = CommandLine.Parse(["--headless", "--fast", "--autoplay", "--seed", seed, "--attribution", attribution, "--data-dir", bench.Folder]);
        using var session = new HeadlessSession(options, bench.Server.BaseUrl, bench.Folder, bench.Registry, bench.Log);
        return Play(session, seed, attribution, maxSeconds, () => bench.Errors.Count);
    }

    private static int Play(HeadlessSession session, string seed, string attribution, float maxSeconds, Func<int> errors)
    {
        var world = session.World;
        var frameMs = new FrameStats();
        var frameBytes = new FrameStats();
        var steady = new FrameBytes();
        var events = new FrameBytes();
        long totalBytes = 0;
        var record = default(PlayRecord);
        var quiet = 0;
        var pressed = false;
        var answered = false;
        var web = world.Platform.Web.InFlight;
        var finished = web.Finished;
        var wall = Stopwatch.StartNew();
        while (session.Running && world.Time.time < maxSeconds)
        {
            var hierarchy = world.HierarchyVersion;
            var begun = world.GetSystem<PhysicsSystem>()?.BegunCount ?? 0;
            var taps = BotTaps(session);
            var callback = ThreadManager.Instance is { PendingCount: > 0 };
            var before = GC.GetAllocatedBytesForCurrentThread();
            var ms = session.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            totalBytes += allocated;
            if (allocated == 0)
            {
                quiet++;
            }
            frameBytes.Add(allocated);
            frameMs.Add(ms);
            // A press is released the frame after: both frames belong to the tap.
            var tapped = BotTaps(session) != taps;
            var nowFinished = web.Finished;
            var answer = nowFinished != finished;
            finished = nowFinished;
            var eventFrame = tapped || pressed || answer || answered || callback || world.HierarchyVersion != hierarchy
                || (world.GetSystem<PhysicsSystem>()?.BegunCount ?? 0) != begun;
            pressed = tapped;
            answered = answer;
            (eventFrame ? events : steady).Add(allocated);
            record ??= FindRecord(session);
            if (record is not null && PassedLast(record))
            {
                break;
            }
        }
        wall.Stop();
        var levels = record?.Levels ?? [];
        var won = levels.Count(l => l.Won);
        var lost = levels.Count - won;
        Console.WriteLine($"levels bench: seed {seed}, {attribution}, bot headless and fast");
        Console.WriteLine($"  levels finished   {levels.Count} ({won} won, {lost} lost), last level {(levels.Count > 0 ? levels[^1].Level : 0)}");
        Console.WriteLine($"  wall time         {wall.Elapsed.TotalSeconds:F2} s");
        Console.WriteLine($"  game time         {world.Time.time:F1} s over {frameMs.Count} frames ({world.Time.time / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):F1} x the wall clock)");
        var (median, p99, max) = frameMs.Summary();
        Console.WriteLine($"  frame time        median {median:F3} ms, p99 {p99:F3} ms, max {max:F3} ms");
        var frames = Math.Max(frameBytes.Count, 1);
        var (bytesMedian, bytesP99, _) = frameBytes.Summary();
        Console.WriteLine($"  allocated/frame   mean {totalBytes / (double)frames:F0} B, median {bytesMedian:F0} B, p99 {bytesP99:F0} B; {quiet * 100.0 / frames:F1}% of frames allocate nothing");
        Console.WriteLine($"  steady frames     {steady.Describe(frames)}");
        Console.WriteLine($"  event frames      {events.Describe(frames)}");
        Console.WriteLine($"  shots             {session.Bot?.Shots ?? 0}, panel taps {session.Bot?.PanelTaps ?? 0}, errors logged {errors()}");
        foreach (var l in levels)
        {
            Console.WriteLine($"    level {l.Level,2} (shown {l.ShowLevel,2}) {l.Result,-4} shots {l.Shots,3} balls left {l.BallsLeft,3} {l.Seconds,7:F1} s");
        }
        return 0;
    }

    private static int BotTaps(HeadlessSession session) =>
        session.Bot is { } bot ? bot.Shots + bot.PanelTaps + bot.OfferTaps : 0;

    private static bool PassedLast(PlayRecord record)
    {
        var levels = record.Levels;
        return levels.Count > 0 && levels[^1].Won && levels[^1].ShowLevel >= LastLevel;
    }

    private static PlayRecord? FindRecord(HeadlessSession session)
    {
        foreach (var root in session.World.Roots)
        {
            if (root.GetComponentInChildren<PlayRecord>(includeInactive: true) is { } record)
            {
                return record;
            }
        }
        return null;
    }

    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
