using System.Diagnostics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game;

namespace Quillmarot.Desktop;

/// <summary>Picks the backend from the command line, boots the game and runs the frame loop.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args);
        var log = new Log();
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
            var launch = new GameLaunchOptions
            {
                ServerUrl = options.ServerUrl ?? server?.BaseUrl,
                Attribution = options.Attribution,
                Autoplay = options.Autoplay,
                AdFill = options.AdFill,
                AdSeconds = options.AdSeconds,
                Headless = options.Headless,
            };
            return options.Headless
                ? RunHeadless(options, launch, dataFolder, registry, log)
                : RunWindowed(options, launch, dataFolder, registry, log);
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunHeadless(CommandLine options, GameLaunchOptions launch, string dataFolder, ComponentRegistry registry, Log log)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            Log = log,
            DataFolder = dataFolder,
            Registry = registry,
        });
        var world = host.World;
        GameBoot.Start(world, launch);
        var stats = new FrameStats();
        var clock = new Stopwatch();
        // Without a limit a headless run would never end; ten seconds of game time is the default.
        var frameLimit = options.Frames ?? (int)MathF.Ceiling((options.Seconds ?? 10f) / host.FrameDelta - 1e-4f);
        while (host.Frames < frameLimit && !world.QuitRequested && !world.Platform.Application.IsQuitRequested)
        {
            clock.Restart();
            host.Step();
            stats.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (options.ReportPath is not null)
        {
            RunReport.Write(options.ReportPath, host.Frames, world.Time.time, stats, GameStatus.Read(world));
        }
        return 0;
    }

    private static int RunWindowed(CommandLine options, GameLaunchOptions launch, string dataFolder, ComponentRegistry registry, Log log)
    {
        log.Warn("The window backend is not available in this build; running headless.");
        return RunHeadless(options, launch, dataFolder, registry, log);
    }
}
