using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Backends.Headless;

/// <summary>How a headless host is made; defaults suit tests.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 1;

    public IClock? Clock { get; init; }

    public Log? Log { get; init; }

    /// <summary>Data folder for preferences and files; a fresh temporary folder when null.</summary>
    public string? DataFolder { get; init; }

    public string? ContentRoot { get; init; }

    /// <summary>Where web and mail addresses go; the desktop's opener when null.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    public ComponentRegistry? Registry { get; init; }

    /// <summary>Game seconds per frame.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>Make preference store, web requests and application services (true unless a test needs none).</summary>
    public bool WithPlatform { get; init; } = true;
}
