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
        var errors = new ErrorCount(log);
        foreach (var problem in options.Problems)
        {
            log.Warn(problem);
        }
        var dataFolder = DataFolder.Locate(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        var server = options.ServerUrl is null ? EmbeddedServer.TryStart(dataFolder, log) : null;
        try
        {
            var serverUrl = options.ServerUrl ?? server?.BaseUrl;
            return options.Headless
                ? RunHeadless(options, serverUrl, dataFolder, registry, log, errors)
                : RunWindowed(options, serverUrl, dataFolder, registry, log, errors);
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunHeadless(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log, ErrorCount errors)
    {
        if (options.ScreenshotPath is not null)
        {
            log.Warn("--screenshot needs the window; it is ignored with --headless.");
        }
        using var session = new HeadlessSession(options, serverUrl, dataFolder, registry, log);
        var world = session.World;
        var stats = new FrameStats();
        var frameLimit = options.Frames ?? (int)MathF.Ceiling((options.Seconds ?? DefaultHeadlessSeconds) / session.FrameDelta - 1e-4f);
        while (world.Time.frameCount < frameLimit && session.Running)
        {
            stats.Add(session.Step());
        }
        WriteReport(options, world, stats, errors);
        return 0;
    }

    private static int RunWindowed(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log, ErrorCount errors)
    {
        var world = new World(new WorldOptions { Seed = options.Seed, Log = log, Registry = registry });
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
            log.Error($"No window could be opened ({ex.Message}); use --headless to run without one.");
            return 1;
        }
        using (backend)
        {
            if (world.GetSystem<AudioSystem>() is { } audio)
            {
                audio.Output = RaylibAudioOutput.Open(log);
            }
            using var sdks = StartGame(world, options, serverUrl, headless: false, time: null);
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
                var bot = new AutoplayBot(world, options.Seed);
                backend.BeforeStep += bot.BeforeFrame;
            }
            if (options.ScreenshotPath is not null)
            {
                backend.ScheduleScreenshot(options.ScreenshotPath, options.ScreenshotAt);
            }
            var stats = new FrameStats();
            var frame = new Stopwatch();
            var frameLimit = options.Frames ?? int.MaxValue;
            var timeLimit = options.Seconds ?? float.PositiveInfinity;
            while (world.Time.frameCount < frameLimit && world.Time.time < timeLimit && !platform.Application.IsQuitRequested)
            {
                frame.Restart();
                if (!backend.RunFrame())
                {
                    break;
                }
                stats.Add(frame.Elapsed.TotalMilliseconds);
            }
            WriteReport(options, world, stats, errors);
        }
        return 0;
    }

    /// <summary>Makes the SDK stand-ins for this run and puts the boot scene into the world.</summary>
    internal static DesktopSdks StartGame(World world, CommandLine options, string? serverUrl, bool headless, TimeProvider? time)
    {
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
            Sdks = sdks.Set,
        });
        return sdks;
    }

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

    private static void WriteReport(CommandLine options, World world, FrameStats stats, ErrorCount errors)
    {
        if (options.ReportPath is null)
        {
            return;
        }
        var requests = Quillmarot.Game.Server.HttpClient.Instance?.Requests ?? [];
        RunReport.Write(options.ReportPath, world.Time.frameCount, world.Time.time, stats, GameStatus.Read(world), requests, errors.Count);
    }
}
