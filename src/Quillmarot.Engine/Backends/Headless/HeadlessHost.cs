using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Backends.Headless;

/// <summary>
/// Runs a world without a window or sound: tests and bots step it frame by frame with a fixed delta,
/// inject pointer input in screen pixels (the reference 1080 × 1920 surface) and read its state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameDelta = options.FrameDelta;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Clock = options.Clock,
            Log = options.Log,
            ContentRoot = options.ContentRoot,
            Registry = options.Registry,
        });
        if (options.WithPlatform)
        {
            var folder = options.DataFolder;
            if (folder is null)
            {
                folder = Path.Combine(Path.GetTempPath(), "quillmarot-" + Guid.NewGuid().ToString("N"));
                _ownedFolder = folder;
            }
            DataFolder = folder;
            World.Platform = PlatformServices.Create(folder, World.Log, options.UrlLauncher);
        }
    }

    public World World { get; }

    public float FrameDelta { get; set; }

    /// <summary>The data folder in use, or null without platform services.</summary>
    public string? DataFolder { get; }

    public int Frames => World.Time.frameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameDelta);
        }
    }

    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = World.Time.time + maxSeconds;
        while (!condition())
        {
            if (World.Time.time >= end)
            {
                return false;
            }
            World.Step(FrameDelta);
        }
        return true;
    }

    public void Press(Vector2 screen, PointerButton button = PointerButton.Left) => World.Pointer.Press(screen, button);

    public void Release(Vector2 screen, PointerButton button = PointerButton.Left) => World.Pointer.Release(screen, button);

    public void Move(Vector2 screen) => World.Pointer.Move(screen);

    /// <summary>A press on one frame and the release on the next, at the same point.</summary>
    public void Tap(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        Press(screen, button);
        Step();
        Release(screen, button);
        Step();
    }

    /// <summary>A press and its release in the same frame (a click of no length, as a touchpad's tap-to-click gives), then one step.</summary>
    public void Click(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        Press(screen, button);
        Release(screen, button);
        Step();
    }

    public void Dispose()
    {
        if (World.HasPlatform)
        {
            World.Platform.Dispose();
        }
        if (_ownedFolder is not null)
        {
            try
            {
                Directory.Delete(_ownedFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere: the temporary folder is left for the system to clear.
            }
        }
    }
}
