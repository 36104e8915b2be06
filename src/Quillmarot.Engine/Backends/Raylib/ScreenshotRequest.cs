namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>A picture of the window to save once game time reaches <paramref name="AtGameSeconds"/>.</summary>
internal readonly record struct ScreenshotRequest(string Path, float AtGameSeconds);
