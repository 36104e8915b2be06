using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game;

namespace Quillmarot.Layout;

/// <summary>
/// The game without a window, at a given screen size, over a fresh data folder (removed on disposal):
/// booted alone, or as the program plays it with the game server in this process and the SDK
/// stand-ins. Steps 1/60 s of game time a frame and runs as a fast run does: its clock moves with
/// game time, and each frame waits for the server's answers and the stand-ins' events it raised, so
/// a view comes up the same however busy the machine is.
/// </summary>
public sealed class LayoutSession : IFrameDriver, IDisposable
{
    private readonly string _dataFolder;
    private Quillmarot.Server.GameServerHost? _server;
    private Quillmarot.Sdk.Hosting.DesktopSdks? _sdks;
    private Quillmarot.Desktop.HeadlessPace? _pace;
    private readonly GameTimeClock _clock = StartClock();

    /// <param name="contentRoot">The content folder the world loads from (the packaged copy beside the program when null).</param>
    public LayoutSession(int width, int height, string? contentRoot = null)
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        World = new World(new WorldOptions
        {
            Seed = 1,
            Clock = _clock,
            Log = new Log { Quiet = true },
            Registry = registry,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
        });
        World.Screen.width = width;
        World.Screen.height = height;
        _dataFolder = Path.Combine(Path.GetTempPath(), "quillmarot-layout-" + Guid.NewGuid().ToString("N"));
        World.Platform = PlatformServices.Create(_dataFolder, World.Log);
        World.MakeCurrent();
    }

    public World World { get; }

    public float FrameSeconds { get; set; } = 1f / 60f;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(FrameSeconds);
            if (_pace is null)
            {
                _clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            }
            else
            {
                _pace.AfterFrame(FrameSeconds);
            }
        }
    }

    /// <summary>Starts the game alone: no server, no SDK stand-ins.</summary>
    public void BootGame() => GameBoot.Start(World, new GameLaunchOptions());

    /// <summary>Starts the game with its server and SDK stand-ins (ads closing by themselves) and steps it into the main scene; false when it never got there.</summary>
    public bool PlayGame(string attribution)
    {
        _server = Quillmarot.Desktop.EmbeddedServer.TryStart(_dataFolder, World.Log)
            ?? throw new InvalidOperationException("the game server did not start");
        _sdks = Quillmarot.Sdk.Hosting.DesktopSdks.Create(World, new Quillmarot.Sdk.Hosting.DesktopSdkOptions
        {
            Time = _clock,
            AutoCloseAds = true,
            Attribution = attribution,
            HoldEvents = true,
        });
        _pace = new Quillmarot.Desktop.HeadlessPace(World, _sdks, _clock, World.Log);
        GameBoot.Start(World, new GameLaunchOptions
        {
            ServerUrl = _server.BaseUrl,
            Attribution = attribution,
            Sdks = _sdks.Set,
        });
        return ReachMainScene(this);
    }

    /// <summary>
    /// Steps until the main scene is up; false when it never came. The loading scene waits for the
    /// server's answers, which come in real time, so the wait is bounded by the clock on the wall (a
    /// minute) rather than by game time, which a busy machine's server can outlast.
    /// </summary>
    public static bool ReachMainScene(IFrameDriver run)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (GameStatus.Read(run.World).Scene != "Scene_Main")
        {
            if (wall.Elapsed > TimeSpan.FromMinutes(1))
            {
                return false;
            }
            run.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A game-time clock from now (on a whole second, as a fast run's), in the machine's time zone, as the server sees the day.</summary>
    private static GameTimeClock StartClock()
    {
        var now = DateTime.UtcNow;
        return new GameTimeClock(now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)), TimeZoneInfo.Local.GetUtcOffset(now));
    }

    public void Dispose()
    {
        // The game's message table outlives a world; a later session must not reach this one's views.
        Quillmarot.Game.FrameWork.MsgDispatcher.CancelLogicMsg();
        _sdks?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        World.Platform.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere: the temporary folder is left for the system to clear.
        }
    }
}
