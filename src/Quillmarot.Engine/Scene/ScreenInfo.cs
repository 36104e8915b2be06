namespace Quillmarot.Engine.Scene;

/// <summary>Size of the drawing surface in pixels; the headless backend reports the reference size.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 1080;

    public int height { get; set; } = 1920;

    /// <summary>Pixels per logical unit of the window (2 on a high-density display).</summary>
    public float scale { get; set; } = 1f;
}
