using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>
/// A fresh headless world for one test, current on the test thread, with the game's components
/// registered and the message registry emptied. Singletons made in an earlier world are not seen.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly string? _contentFolder;

    /// <param name="contentFiles">Extra packaged files (path below the content folder → text), laid over a copy of the real content.</param>
    /// <param name="register">Extra registrations, such as test scenes and panels.</param>
    /// <param name="dataFolder">The data folder to run on (a later run on the same folder is a restart); a fresh one when null.</param>
    public TestGame(IDictionary<string, string>? contentFiles = null, IClock? clock = null, Action<ComponentRegistry>? register = null,
        string? dataFolder = null)
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        register?.Invoke(registry);
        var log = new Log { Quiet = true };
        log.Written += (level, line) =>
        {
            lock (_lines)
            {
                _lines.Add(level + " " + line);
            }
        };
        if (contentFiles is not null)
        {
            _contentFolder = Path.Combine(Path.GetTempPath(), "quillmarot-content-" + Guid.NewGuid().ToString("N"));
            CopyFolder(ResourceLoader.DefaultContentRoot(), _contentFolder);
            foreach (var (path, text) in contentFiles)
            {
                var full = Path.Combine(_contentFolder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }
        Host = new HeadlessHost(new HeadlessOptions
        {
            Registry = registry,
            Log = log,
            Clock = clock,
            ContentRoot = _contentFolder,
            DataFolder = dataFolder,
            UrlLauncher = Links,
        });
        World.MakeCurrent();
        MsgDispatcher.CancelLogicMsg();
    }

    public HeadlessHost Host { get; }

    /// <summary>The web and mail addresses the game opened (none reaches a real browser).</summary>
    public RecordingLauncher Links { get; } = new();

    public World World => Host.World;

    /// <summary>Every log line so far, as "Level text".</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void ClearLines()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The text of the floating tip shown last, while it is on screen; null without one.</summary>
    public string? LastTip =>
        LogicMgr.hasInstance
            ? LogicMgr.GetInstance!.GetLogic<LogicTips>().LastTips?.transform.Find(TipsView.LabelPath)?.GetComponent<Engine.UI.Text>()?.text
            : null;

    /// <summary>Steps frames until the condition holds, waiting real time for work done outside the frame (network); false on time-out.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                return false;
            }
            Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Makes the interface root "Canvas" the views and layers hang from.</summary>
    public SceneObject MakeCanvas()
    {
        var canvas = World.CreateObject("Canvas", null, rect: true);
        canvas.AddComponent<Engine.UI.Canvas>();
        return canvas;
    }

    /// <summary>A tap at a point of the reference canvas (x right, y up from its lower-left corner).</summary>
    public void TapCanvas(float x, float y)
    {
        Host.Tap(new System.Numerics.Vector2(x, World.Screen.height - y));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        MsgDispatcher.CancelLogicMsg();
        Host.Dispose();
        if (_contentFolder is not null)
        {
            Directory.Delete(_contentFolder, recursive: true);
        }
    }
}
