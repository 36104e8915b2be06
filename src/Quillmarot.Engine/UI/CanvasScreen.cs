using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// How the 1080 × 1920 reference canvas sits in a window: scaled uniformly to fit inside it, centred,
/// with bars where the aspect differs, so nothing is cut off. Screen positions are pixels with the
/// origin at the top-left and y down; canvas positions are canvas units with the origin at the
/// lower-left and y up. The renderer, the pointer and game code all convert through this one fitting.
/// </summary>
public readonly struct CanvasScreen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public CanvasScreen(float screenWidth, float screenHeight)
    {
        ScreenWidth = Math.Max(1f, screenWidth);
        ScreenHeight = Math.Max(1f, screenHeight);
        Scale = Math.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);
        var w = ReferenceWidth * Scale;
        var h = ReferenceHeight * Scale;
        Viewport = new Rect((ScreenWidth - w) * 0.5f, (ScreenHeight - h) * 0.5f, w, h);
    }

    /// <summary>The fitting for the world's current screen (the reference size on the headless backend).</summary>
    public static CanvasScreen Of(World world) => new(world.Screen.width, world.Screen.height);

    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The canvas area on the screen in pixels: x, y is its top-left corner.</summary>
    public Rect Viewport { get; }

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Viewport.x) / Scale, ReferenceHeight - (screen.Y - Viewport.y) / Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(Viewport.x + canvas.X * Scale, Viewport.y + (ReferenceHeight - canvas.Y) * Scale);

    /// <summary>Whether a screen point lies on the canvas rather than on a bar beside it.</summary>
    public bool Covers(Vector2 screen) => Viewport.Contains(screen);
}
