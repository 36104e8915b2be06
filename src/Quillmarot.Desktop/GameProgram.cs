/*
 * Turns the command line into one complete run and an exit code. Run prepares the log, component
 * registry and, unless a server URL was given, an embedded server, then hands over to the headless
 * or the windowed loop. Both loops boot the game through StartGame, the headless one by way of
 * HeadlessSession, and check for a due kill before each frame. Whichever way a loop ends, the
 * report is written while the world is still alive, and the server is stopped last.
 */
using System.Diagnostics;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Desktop;

/// <summary>Picks the backend from the command line, boots the game with its services and runs the frame loop.</summary>
public static class GameProgram
{
    /// <summary>A headless run without a limit ends after this much game time.</summary>
    public const float DefaultHeadlessSeconds = 10f;

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args);
        var log = new Log();
        // Subscribes to the log before the first line is written here, so errors logged during
        // startup are counted too.
        var errors = new ErrorCount(log);
        foreach (var problem in options.Problems)
        {
            log.Warn(problem);
        }
        var dataFolder = DataFolder.Locate(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        // The embedded server's day follows a fast run's clock.
        var clocks = options.Headless && options.Fast ? FastClocks.For(options) : null;
        // The clocks have to exist before the server, which takes its day from them. TryStart may
        // give null; the game is then launched with a null server URL.
        var server = options.ServerUrl is null ? EmbeddedServer.TryStart(dataFolder, log, clock: clocks, timeZone: clocks?.Zone) : null;
        try
        {
            var serverUrl = options.ServerUrl ?? server?.BaseUrl;
            return options.Headless
                ? RunHeadless(options, serverUrl, dataFolder, registry, log, errors, clocks)
                : RunWindowed(options, serverUrl, dataFolder, registry, log, errors);
        }
        finally
        {
            // Run is synchronous, so it blocks until the server has shut down. This also happens
            // when the run throws or no window opens, but not after a kill.
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunHeadless(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log, ErrorCount errors, FastClocks? clocks)
    {
        if (options.ScreenshotPath is not null)
        {
            log.Warn("--screenshot needs the window; it is ignored with --headless.");
        }
        using var session = new HeadlessSession(options, serverUrl, dataFolder, registry, log, clocks);
        var world = session.World;
        // Clocks reach the report only when an option set them; otherwise their start would be the
        // machine's time and differ between runs.
        var chaos = new RunChaos(log, options.ClockStart is null && options.DaySeconds is null ? null : clocks, session.Faults);
        var stats = new FrameStats();
        // With a kill time and no explicit length the run is unbounded, since the default of 10
        // seconds could end it before a later kill is due.
        var seconds = options.Seconds ?? (options.KillAt is null ? DefaultHeadlessSeconds : float.PositiveInfinity);
        // An explicit frame count wins over seconds. The small subtraction absorbs float error
        // before rounding up: 10 s at 1/60 s may divide to 600.00006, which would otherwise become
        // 601 frames. Infinity is replaced by int.MaxValue because it has no meaningful int value.
        var frameLimit = options.Frames ?? (float.IsPositiveInfinity(seconds) ? int.MaxValue : (int)MathF.Ceiling(seconds / session.FrameDelta - 1e-4f));
        while (world.Time.frameCount < frameLimit && session.Running)
        {
            // Checked before stepping, so the kill falls on the first frame boundary at or past
            // its time. If the frame limit or a quit comes first, the run ends normally.
            KillIfDue(options, world, stats, errors, chaos);
            stats.Add(session.Step());
        }
        WriteReport(options, world, stats, errors, chaos);
        // Logged errors do not change the exit code; they appear only as a count in the report.
        return 0;
    }

    private static int RunWindowed(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log, ErrorCount errors)
    {
        var world = new World(new WorldOptions { Seed = options.Seed, Log = log, Registry = registry });
        // Declared outside the backend's using block, so the platform services are disposed after
        // the backend that runs on this world.
        using var platform = PlatformServices.Create(dataFolder, log);
        world.Platform = platform;
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(world, new RaylibWindowOptions
            {
                Width = options.Width ?? 540,
                Height = options.Height ?? 960,
            });
        }
        catch (Exception ex) when (ex is DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            // The exit code 1 is returned before the game starts, so no report is written.
            log.Error($"No window could be opened ({ex.Message}); use --headless to run without one.");
            return 1;
        }
        using (backend)
        {
            if (world.GetSystem<AudioSystem>() is { } audio)
            {
                audio.Output = RaylibAudioOutput.Open(log);
            }
            // Faults are attached before StartGame so that requests made while booting can fail as
            // well. There are no fast clocks in a window, hence the two nulls.
            var chaos = new RunChaos(log, null, NetFaults.Attach(world, options, null));
            using var sdks = StartGame(world, options, serverUrl, headless: false, time: null);
            // Only finds something once StartGame has put the boot scene in the world. The close
            // handler captures this one result, so it checks for destruction and quits the world
            // directly when there is no live Main.
            var main = FindMain(world);
            // The window's close request is the native side's quit message.
            backend.CloseRequested += () =>
            {
                if (main is { IsDestroyed: false })
                {
                    main.goQuit("");
                }
                else
                {
                    world.Quit();
                }
            };
            if (options.Autoplay)
            {
                // Subscribed ahead of the monkey, which gives the same order of players as a
                // headless step.
                var bot = new AutoplayBot(world, options.Seed);
                backend.BeforeStep += bot.BeforeFrame;
            }
            if (options.Monkey)
            {
                var monkey = new MonkeyPlayer(world, options.Seed);
                backend.BeforeStep += monkey.BeforeFrame;
            }
            if (options.ScreenshotPath is not null)
            {
                backend.ScheduleScreenshot(options.ScreenshotPath, options.ScreenshotAt);
            }
            var stats = new FrameStats();
            var frame = new Stopwatch();
            var frameLimit = options.Frames ?? int.MaxValue;
            var timeLimit = options.Seconds ?? float.PositiveInfinity;
            // Unlike the headless loop, frame and time limits apply together and the first one
            // reached ends the run; without either it lasts until a quit.
            while (world.Time.frameCount < frameLimit && world.Time.time < timeLimit && !platform.Application.IsQuitRequested)
            {
                KillIfDue(options, world, stats, errors, chaos);
                frame.Restart();
                // A false result ends the loop, and that last call is left out of the statistics.
                if (!backend.RunFrame())
                {
                    break;
                }
                // Covers the whole RunFrame call, whereas headless figures leave out the waits
                // between frames.
                stats.Add(frame.Elapsed.TotalMilliseconds);
            }
            WriteReport(options, world, stats, errors, chaos);
        }
        return 0;
    }

    /// <summary>Makes the SDK stand-ins for this run and puts the boot scene into the world.</summary>
    public static DesktopSdks StartGame(World world, CommandLine options, string? serverUrl, bool headless, TimeProvider? time)
    {
        // Created before the boot because the launch options need its Set. The ad failure seed is
        // derived, so seed 1 gives 38, and unchecked lets large seeds wrap instead of throwing.
        // The caller owns the returned object and must dispose it.
        var sdks = DesktopSdks.Create(world, new DesktopSdkOptions
        {
            Time = time ?? TimeProvider.System,
            AdFill = options.AdFill,
            AdSeconds = options.AdSeconds,
            AdShowFail = options.AdShowFail,
            AdNoClose = options.AdNoClose,
            // Its own stream from the seed: failures repeat with the seed and leave the fills alone.
            AdFaultRandom = new SeededRandom(unchecked(options.Seed * 31 + 7)),
            AutoCloseAds = headless || options.Autoplay,
            Attribution = options.Attribution,
            // A fast run goes by the game-time clock; SDK events then reach the game between frames.
            HoldEvents = headless && options.Fast,
        });
        GameBoot.Start(world, new GameLaunchOptions
        {
            ServerUrl = serverUrl,
            Attribution = options.Attribution,
            Autoplay = options.Autoplay,
            AdFill = options.AdFill,
            AdSeconds = options.AdSeconds,
            Headless = headless,
            Language = options.Language,
            Sdks = sdks.Set,
        });
        return sdks;
    }

    /// <summary>
    /// Searches root by root and returns the first match, inactive objects included, or null when
    /// there is none.
    /// </summary>
    private static Main? FindMain(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<Main>(includeInactive: true) is { } main)
            {
                return main;
            }
        }
        return null;
    }

    /// <summary>
    /// --kill-at: at that game time the report is written and the process is killed, as the system
    /// would kill it: nothing is flushed, closed or said goodbye to, the embedded server included.
    /// </summary>
    private static void KillIfDue(CommandLine options, World world, FrameStats stats, ErrorCount errors, RunChaos chaos)
    {
        if (options.KillAt is not { } killAt || world.Time.time < killAt)
        {
            return;
        }
        // Must be set before the report is written, or the report would say the run was not
        // killed.
        chaos.Killed = true;
        // Has to happen here: killing the process skips the finally and using blocks as well as
        // the loop's own report.
        WriteReport(options, world, stats, errors, chaos);
        Process.GetCurrentProcess().Kill();
    }

    private static void WriteReport(CommandLine options, World world, FrameStats stats, ErrorCount errors, RunChaos? chaos = null)
    {
        if (options.ReportPath is null)
        {
            return;
        }
        // Without a client instance the report gets an empty request list instead of failing.
        var requests = Quillmarot.Game.Server.HttpClient.Instance?.Requests ?? [];
        RunReport.Write(options.ReportPath, world.Time.frameCount, world.Time.time, stats, GameStatus.Read(world), requests, errors.Count, chaos);
    }
}
