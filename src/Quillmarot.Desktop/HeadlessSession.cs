using System.Diagnostics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Autoplay;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Desktop;

/// <summary>
/// One headless run of the game: the world and its data folder, the SDK stand-ins, the boot scene,
/// the bot when asked for, and the pace between frames (the wall clock's, or with --fast the
/// game-time clock's). The program and the benchmarks step it the same way.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly DesktopSdks _sdks;
    private readonly HeadlessPace _pace;
    private readonly Stopwatch _frame = new();

    public HeadlessSession(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log)
        : this(options, serverUrl, dataFolder, registry, log, options.Fast ? FastClocks.For(options) : null)
    {
    }

    /// <param name="clocks">A fast run's clocks (made by the program before its embedded server, whose day follows them); null keeps the wall clock.</param>
    public HeadlessSession(CommandLine options, string? serverUrl, string dataFolder, ComponentRegistry registry, Log log, FastClocks? clocks)
    {
        // A fast run keeps its own clocks: the game's calendar and the SDK stand-ins' waits move
        // with game time, frame by frame, instead of with the machine's clock.
        Clocks = clocks;
        var clock = clocks?.GameTime;
        _host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            Log = log,
            DataFolder = dataFolder,
            Registry = registry,
            Clock = clocks,
        });
        Faults = NetFaults.Attach(World, options, clock);
        _sdks = GameProgram.StartGame(World, options, serverUrl, headless: true, clock);
        _pace = new HeadlessPace(World, _sdks, clock, log);
        Bot = options.Autoplay ? new AutoplayBot(World, options.Seed) : null;
        Monkey = options.Monkey ? new MonkeyPlayer(World, options.Seed) : null;
    }

    /// <summary>The fast run's clocks, or null when the run keeps the wall clock.</summary>
    public FastClocks? Clocks { get; }

    /// <summary>The failures put on the game's requests (--net-faults), or null.</summary>
    public WebFaults? Faults { get; }

    public World World => _host.World;

    /// <summary>The player behind --autoplay, or null.</summary>
    public AutoplayBot? Bot { get; }

    /// <summary>The player behind --monkey, or null.</summary>
    public MonkeyPlayer? Monkey { get; }

    public float FrameDelta => _host.FrameDelta;

    /// <summary>False once the game asked to quit.</summary>
    public bool Running => !World.QuitRequested && !World.Platform.Application.IsQuitRequested;

    /// <summary>
    /// One frame: the players look and press, the world steps, then the pace between frames runs.
    /// Returns the milliseconds the bot and the world took (the pace's waits not included).
    /// </summary>
    public double Step()
    {
        _frame.Restart();
        Bot?.BeforeFrame();
        Monkey?.BeforeFrame();
        _host.Step();
        var ms = _frame.Elapsed.TotalMilliseconds;
        _pace.AfterFrame(_host.FrameDelta);
        return ms;
    }

    public void Dispose()
    {
        _sdks.Dispose();
        _host.Dispose();
    }
}
