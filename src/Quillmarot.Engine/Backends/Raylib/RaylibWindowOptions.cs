namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>How the game window opens.</summary>
public sealed class RaylibWindowOptions
{
    /// <summary>Width in window units (portrait by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Quillmarot";

    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Keep the native library quiet except for warnings and errors.</summary>
    public bool QuietNativeLog { get; init; } = true;
}
