using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Runs a world in the window, one frame per <see cref="RunFrame"/>: reads the pointer, toggles full
/// screen on each press of F11, steps the world (with no game time passing while the window is minimised), then
/// draws the background canvases, the 3D world and the other canvases into the 1080 × 1920 canvas
/// area fitted inside the window, with bars beside it where the aspect differs. The window's close
/// button raises <see cref="CloseRequested"/>.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    /// <summary>The longest frame game time advances by (a stall does not become a jump).</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>The bars beside the canvas area.</summary>
    private static Raylib_cs.Color BarColour => new(18, 24, 38, 255);

    /// <summary>Under everything in the canvas area, where nothing else draws.</summary>
    private static Raylib_cs.Color SkyColour => new(150, 214, 244, 255);

    private readonly RaylibWindow _window;
    private readonly bool _ownsWindow;
    private readonly RaylibPointerInput _input = new();
    private readonly RaylibCanvasPainter _painter = new();
    private readonly WorldRenderer _worldRenderer;
    private readonly CanvasOrder _order = new();
    private readonly List<ScreenshotRequest> _screenshots = [];
    private bool _closeRaised;
    private IDrawPassListener? _passes;
    private readonly BackdropCache _backdrop = new();
    private Rect _backdropView;

    public RaylibBackend(World world, RaylibWindow window, bool ownsWindow = false)
    {
        World = world;
        _window = window;
        _ownsWindow = ownsWindow;
        _worldRenderer = new WorldRenderer(world.Log);
        UiEventSystem.For(world);
        UpdateScreen();
    }

    /// <summary>Opens a window and runs <paramref name="world"/> in it; disposing the backend closes the window.</summary>
    public static RaylibBackend Open(World world, RaylibWindowOptions? options = null) =>
        new(world, RaylibWindow.Open(options), ownsWindow: true);

    public World World { get; }

    public RaylibWindow Window => _window;

    /// <summary>When set, every frame advances game time by exactly this much (tests and recordings); else by the real frame time.</summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>The window's close button was pressed (raised once). Without a listener the run ends.</summary>
    public event Action? CloseRequested;

    /// <summary>A screenshot was written to this path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Raised every frame after the mouse was read and before the world steps: a bot's pointer presses join the mouse's here.</summary>
    public event Action? BeforeStep;

    /// <summary>Told where each pass of a frame ends (for measuring); null in normal play.</summary>
    public IDrawPassListener? Passes
    {
        get => _passes;
        set
        {
            _passes = value;
            _worldRenderer.Passes = value;
        }
    }

    /// <summary>The last frame captured by a screenshot.</summary>
    public FramePixels? LastScreenshot { get; private set; }

    public bool IsCloseRequested => _closeRaised;

    /// <summary>Saves the window's picture to a PNG file at the end of the first frame whose game time reaches <paramref name="atGameSeconds"/>.</summary>
    public void ScheduleScreenshot(string path, float atGameSeconds) => _screenshots.Add(new ScreenshotRequest(path, atGameSeconds));

    /// <summary>Saves the picture of the next frame drawn.</summary>
    public void TakeScreenshot(string path) => ScheduleScreenshot(path, float.NegativeInfinity);

    /// <summary>Runs frames while <paramref name="keepGoing"/> holds and the run is not over.</summary>
    public void Run(Func<bool> keepGoing)
    {
        while (keepGoing() && RunFrame())
        {
        }
    }

    /// <summary>One frame: input, step, draw. False once the run should end (the world quit, or the window closed with nobody listening).</summary>
    public bool RunFrame()
    {
        _passes?.FrameStarted();
        if (RL.WindowShouldClose() && !_closeRaised)
        {
            _closeRaised = true;
            if (CloseRequested is null)
            {
                return false;
            }
            CloseRequested.Invoke();
        }
        // Every key press of the frame, a press released again before the frame included (the
        // per-frame key states would not show that one).
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F11)
            {
                _window.ToggleFullScreen();
            }
        }
        UpdateScreen();
        _input.Poll(World.Pointer);
        BeforeStep?.Invoke();
        var delta = _window.IsMinimized ? 0f : FixedFrameSeconds ?? Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameSeconds);
        World.Step(delta);
        _passes?.PassEnded(DrawPass.Step);
        Draw();
        return !World.QuitRequested && !(_closeRaised && CloseRequested is null);
    }

    public void Dispose()
    {
        _worldRenderer.Unload();
        _backdrop.Unload();
        _painter.Dispose();
        _input.Dispose();
        if (_ownsWindow)
        {
            _window.Dispose();
        }
    }

    private void UpdateScreen()
    {
        World.Screen.width = Math.Max(1, _window.Width);
        World.Screen.height = Math.Max(1, _window.Height);
        World.Screen.scale = _window.DpiScale;
    }

    private void Draw()
    {
        var fit = CanvasScreen.Of(World);
        var view = fit.Viewport;
        _order.Build(World, World.Time.realtimeSinceStartup);
        RL.BeginDrawing();
        DrawBackdrop(fit);
        Rlgl.DisableBackfaceCulling();
        if (_passes is not null)
        {
            Rlgl.DrawRenderBatchActive();
            _passes.PassEnded(DrawPass.Background);
        }
        _worldRenderer.Draw(World, view);
        _painter.ClipToCanvasArea();
        _painter.DrawItems(World, _order, _order.BackgroundCount, _order.Items.Count);
        _painter.EndFrame();
        Rlgl.EnableBackfaceCulling();
        if (_passes is not null)
        {
            Rlgl.DrawRenderBatchActive();
            _passes.PassEnded(DrawPass.Interface);
        }
        CaptureDueScreenshots();
        RL.EndDrawing();
        _passes?.PassEnded(DrawPass.Present);
    }

    /// <summary>
    /// The bars, the sky under the canvas area and the background canvases. Their painting is written
    /// down first: when it is what the frame before painted, and the frame before painted the same as
    /// well, the copy kept of it is put back instead of painting it again.
    /// </summary>
    private void DrawBackdrop(CanvasScreen fit)
    {
        var view = fit.Viewport;
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        _painter.Prepare(fit);
        _painter.BeginRecording();
        _painter.DrawItems(World, _order, 0, _order.BackgroundCount);
        var same = _painter.EndRecording() && view == _backdropView;
        _backdropView = view;
        if (same && _backdrop.Holds(width, height) && _backdrop.Restore())
        {
            _painter.BeginFrame(fit);
            return;
        }
        RL.ClearBackground(BarColour);
        RL.DrawRectangle((int)MathF.Floor(view.x), (int)MathF.Floor(view.y), (int)MathF.Ceiling(view.width), (int)MathF.Ceiling(view.height), SkyColour);
        Rlgl.DisableBackfaceCulling();
        _painter.BeginFrame(fit);
        _painter.PaintRecording();
        if (same)
        {
            Rlgl.DrawRenderBatchActive();
            _backdrop.Keep(width, height);
            _painter.BeginFrame(fit);
        }
        else
        {
            _backdrop.Forget();
        }
    }

    private unsafe void CaptureDueScreenshots()
    {
        if (_screenshots.Count == 0)
        {
            return;
        }
        var now = World.Time.time;
        FramePixels? pixels = null;
        for (var i = _screenshots.Count - 1; i >= 0; i--)
        {
            var request = _screenshots[i];
            if (now + 1e-4f < request.AtGameSeconds)
            {
                continue;
            }
            _screenshots.RemoveAt(i);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (pixels is null)
                {
                    var bytes = new byte[image.Width * image.Height * 4];
                    new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                    pixels = new FramePixels(image.Width, image.Height, bytes);
                    LastScreenshot = pixels;
                }
                var folder = Path.GetDirectoryName(Path.GetFullPath(request.Path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                if (RL.ExportImage(image, request.Path))
                {
                    ScreenshotSaved?.Invoke(request.Path);
                }
                else
                {
                    World.Log.Warn($"The screenshot \"{request.Path}\" could not be written.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                World.Log.Warn($"The screenshot \"{request.Path}\" could not be written: {ex.Message}");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }
}
