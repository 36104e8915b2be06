using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The native window and its drawing context: resizable, high-density aware, vertical sync and a
/// frame-rate cap. Only one can be open in a process at a time (the native library has one window).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    private RaylibWindow()
    {
    }

    public static RaylibWindow Open(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        RL.SetTraceLogLevel(options.QuietNativeLog ? TraceLogLevel.Warning : TraceLogLevel.Info);
        // One sample per pixel: the 3D pass smooths its edges in a multisampled picture of its own.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        RL.SetTargetFPS(options.TargetFps);
        // Escape is a key like any other here; only the window's close button asks to close.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 180);
        return new RaylibWindow { _open = true };
    }

    public bool IsOpen => _open;

    /// <summary>Drawing size in window units (what the pointer and the canvas fitting use).</summary>
    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    /// <summary>Pixels per window unit on this display (2 on a high-density one).</summary>
    public float DpiScale => RL.GetWindowScaleDPI().X;

    public bool IsMinimized => RL.IsWindowMinimized();

    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sets the window's size in window units.</summary>
    public void SetSize(int width, int height) => RL.SetWindowSize(width, height);

    /// <summary>Between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullScreen() => RL.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            RL.CloseWindow();
        }
    }
}
