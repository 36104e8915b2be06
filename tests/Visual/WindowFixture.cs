using Quillmarot.Engine.Backends.Raylib;

namespace Quillmarot.Visual.Tests;

/// <summary>One real window for the whole test run (null without a display; tests then skip).</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (HasDisplay)
        {
            Window = RaylibWindow.Open(new RaylibWindowOptions { Title = "Quillmarot visual tests" });
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public RaylibWindow? Window { get; }

    public void Dispose() => Window?.Dispose();
}
