using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests;

/// <summary>A fresh world drawn in the shared window at a given size, stepping 1/60 s of game time a frame.</summary>
public sealed class VisualRun : IDisposable
{
    public VisualRun(RaylibWindow window, int width, int height)
    {
        World = new World(new WorldOptions
        {
            Seed = 1,
            Log = new Log { Quiet = true },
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

    public void Dispose() => Backend.Dispose();
}
