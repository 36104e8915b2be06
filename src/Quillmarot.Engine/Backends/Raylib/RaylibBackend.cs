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
    private readonly PictureCopy _backdrop = new();
    private readonly PictureCopy _under = new();
    private readonly PictureCopy _scene = new();
    private readonly QuadRecording _backdropQuads = new();
    private readonly QuadRecording _interface = new();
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
        _under.Unload();
        _scene.Unload();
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
        _order.Build(World, World.Time.realtimeSinceStartup);
        RL.BeginDrawing();
        _painter.Prepare(fit);
        // The canvases in front of the world are written down first: an opaque layer among them (a
        // full-screen ad) hides the world and everything painted before it, which is then left out.
        _painter.BeginRecording(_interface);
        _painter.DrawItems(World, _order, _order.BackgroundCount, _order.Items.Count);
        _painter.EndRecording();
        var cover = _interface.TexturesReplaced ? -1 : _interface.LastCover(ScissorArea(fit.Viewport), Rlgl.GetTextureIdDefault());
        if (cover >= 0)
        {
            RL.ClearBackground(BarColour);
            Rlgl.DisableBackfaceCulling();
            EndPass(DrawPass.Background);
        }
        else
        {
            DrawScene(fit);
        }
        _painter.BeginFrame(fit);
        PaintWrittenDown(_interface, _order.BackgroundCount, _order.Items.Count, Math.Max(cover, 0));
        _painter.EndFrame();
        Rlgl.EnableBackfaceCulling();
        EndPass(DrawPass.Interface);
        CaptureDueScreenshots();
        RL.EndDrawing();
        _passes?.PassEnded(DrawPass.Present);
    }

    /// <summary>The pixels clipping to <paramref name="view"/> leaves (whole pixels around it).</summary>
    private static Rect ScissorArea(Rect view) =>
        new(MathF.Floor(view.x), MathF.Floor(view.y), MathF.Ceiling(view.width), MathF.Ceiling(view.height));

    /// <summary>
    /// The backdrop, the ground and the rest of the 3D world over them. A copy of the window is kept
    /// after each of the three once it has drawn the same two frames in a row, and put back instead of
    /// drawing while that holds: a world at rest under the interface is not lit and smoothed again
    /// every frame, nor the ground under moving pieces, nor the backdrop behind a moving camera.
    /// </summary>
    private void DrawScene(CanvasScreen fit)
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var worldSame = _worldRenderer.Prepare(World, fit.Viewport);
        var backdropSame = RecordBackdrop(fit);
        if (_scene.PutBack(worldSame && backdropSame, width, height))
        {
            Rlgl.DisableBackfaceCulling();
            EndPass(DrawPass.Background);
            return;
        }
        // The ground under the world, when it is drawn apart, has a copy of its own with the backdrop:
        // a camera at rest over moving pieces puts back both, a moving camera only the backdrop.
        var underSame = backdropSame && _worldRenderer.GroundApart && _worldRenderer.GroundSame;
        if (!_under.PutBack(underSame, width, height))
        {
            PaintBackdrop(fit, backdropSame);
            _worldRenderer.DrawGround();
            _under.KeepIf(underSame, width, height);
        }
        Rlgl.DisableBackfaceCulling();
        EndPass(DrawPass.Background);
        _worldRenderer.DrawPrepared();
        _scene.KeepIf(worldSame && backdropSame, width, height);
    }

    private void EndPass(DrawPass pass)
    {
        if (_passes is not null)
        {
            Rlgl.DrawRenderBatchActive();
            _passes.PassEnded(pass);
        }
    }

    /// <summary>
    /// Writes down how the sky under the canvas area and the background canvases would be painted; true
    /// when that is what the frame before painted, into a canvas area in the same place.
    /// </summary>
    private bool RecordBackdrop(CanvasScreen fit)
    {
        var view = fit.Viewport;
        _painter.BeginRecording(_backdropQuads);
        _painter.DrawItems(World, _order, 0, _order.BackgroundCount);
        _painter.EndRecording();
        var same = _backdropQuads.SameAsBefore && !_backdropQuads.TexturesReplaced && view == _backdropView;
        _backdropView = view;
        return same;
    }

    /// <summary>
    /// Paints the bars, the sky and the backdrop written down: when it is what the frame before painted
    /// (<paramref name="same"/>), and the frame before painted the same as well, the copy kept of it
    /// is put back instead.
    /// </summary>
    private void PaintBackdrop(CanvasScreen fit, bool same)
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        if (_backdrop.PutBack(same, width, height))
        {
            return;
        }
        RL.ClearBackground(BarColour);
        var sky = ScissorArea(fit.Viewport);
        RL.DrawRectangle((int)sky.x, (int)sky.y, (int)sky.width, (int)sky.height, SkyColour);
        Rlgl.DisableBackfaceCulling();
        _painter.BeginFrame(fit);
        PaintWrittenDown(_backdropQuads, 0, _order.BackgroundCount);
        _backdrop.KeepIf(same, width, height);
    }

    /// <summary>
    /// Paints the canvas items <paramref name="first"/> up to <paramref name="end"/> from what
    /// <paramref name="quads"/> wrote down of them, from its quad <paramref name="from"/> on; afresh
    /// when a texture it refers to was replaced while it wrote.
    /// </summary>
    private void PaintWrittenDown(QuadRecording quads, int first, int end, int from = 0)
    {
        if (quads.TexturesReplaced)
        {
            _painter.DrawItems(World, _order, first, end);
        }
        else
        {
            _painter.PaintRecording(quads, from);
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
