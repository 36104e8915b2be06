using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests;

/// <summary>A fresh world drawn in the shared window at a given size, stepping 1/60 s of game time a frame.</summary>
public sealed class VisualRun : Quillmarot.Layout.IFrameDriver, IDisposable
{
    private string? _dataFolder;
    private Quillmarot.Server.GameServerHost? _server;
    private Quillmarot.Sdk.Hosting.DesktopSdks? _sdks;

    /// <param name="registry">The components the world knows (the engine's alone when null).</param>
    public VisualRun(RaylibWindow window, int width, int height, ComponentRegistry? registry = null)
    {
        // The game's message board is one for the process: the last run's panels must not hear this one.
        Game.FrameWork.MsgDispatcher.CancelLogicMsg();
        World = new World(new WorldOptions
        {
            Seed = 1,
            Log = new Log { Quiet = true },
            Registry = registry,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        });
        Backend = new RaylibBackend(World, window) { FixedFrameSeconds = 1f / 60f };
        window.SetSize(width, height);
        for (var i = 0; i < 30 && (window.Width != width || window.Height != height); i++)
        {
            Backend.RunFrame();
        }
        Assert.Equal((width, height), (window.Width, window.Height));
    }

    public World World { get; }

    public RaylibBackend Backend { get; }

    public CanvasScreen Fit => CanvasScreen.Of(World);

    public float FrameSeconds
    {
        get => Backend.FixedFrameSeconds ?? 1f / 60f;
        set => Backend.FixedFrameSeconds = value;
    }

    /// <summary>Instantiates a fixture template from tests/Visual/fixtures.</summary>
    public SceneObject Load(string fixture)
    {
        var template = World.Resources.Load<Template>("Fixtures/" + fixture);
        Assert.NotNull(template);
        return World.Instantiate(template.Prototype);
    }

    public T Find<T>(string name) where T : class
    {
        var o = World.Find(name);
        Assert.NotNull(o);
        var c = o.GetComponent<T>();
        Assert.NotNull(c);
        return c;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Backend.RunFrame();
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds or <paramref name="gameSeconds"/> of game time
    /// have passed; game time, so a busy machine draws more slowly but never fails sooner.
    /// </summary>
    public bool Until(Func<bool> done, double gameSeconds)
    {
        var frames = (int)Math.Ceiling(gameSeconds * 60);
        for (var i = 0; !done(); i++)
        {
            if (i >= frames)
            {
                return false;
            }
            Frames(1);
        }
        return true;
    }

    /// <summary>Draws a frame and keeps its picture as artifacts/screenshots/NAME.png.</summary>
    public FramePixels Shoot(string name)
    {
        var path = Path.Combine(Artifacts.ScreenshotFolder(), name + ".png");
        File.Delete(path);
        Backend.TakeScreenshot(path);
        Backend.RunFrame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return Backend.LastScreenshot!;
    }

    /// <summary>Where a canvas point is in window units (what the pointer reports).</summary>
    public Vector2 Screen(Vector2 canvas) => Fit.CanvasToScreen(canvas);

    /// <summary>Starts the game in this world, with the platform services over a fresh data folder (removed on disposal).</summary>
    public void BootGame()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "quillmarot-visual-" + Guid.NewGuid().ToString("N"));
        World.Platform = PlatformServices.Create(_dataFolder, World.Log);
        World.MakeCurrent();
        Game.GameBoot.Start(World, new Game.GameLaunchOptions());
    }

    /// <summary>
    /// Starts the game as the program does: the game server in this process over the data folder,
    /// the SDK stand-ins (ads closing by themselves) and the given install attribution.
    /// </summary>
    public void PlayGame(string attribution)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "quillmarot-visual-" + Guid.NewGuid().ToString("N"));
        World.Platform = PlatformServices.Create(_dataFolder, World.Log);
        World.MakeCurrent();
        _server = Quillmarot.Desktop.EmbeddedServer.TryStart(_dataFolder, World.Log);
        Assert.NotNull(_server);
        _sdks = Quillmarot.Sdk.Hosting.DesktopSdks.Create(World, new Quillmarot.Sdk.Hosting.DesktopSdkOptions { AutoCloseAds = true, Attribution = attribution });
        Game.GameBoot.Start(World, new Game.GameLaunchOptions
        {
            ServerUrl = _server.BaseUrl,
            Attribution = attribution,
            Sdks = _sdks.Set,
        });
    }

    public void Dispose()
    {
        _sdks?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Backend.Dispose();
        if (_dataFolder is not null)
        {
            World.Platform.Dispose();
            Directory.Delete(_dataFolder, recursive: true);
        }
    }
}
