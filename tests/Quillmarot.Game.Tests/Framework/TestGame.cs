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

    public TestGame(IDictionary<string, string>? contentFiles = null, IClock? clock = null)
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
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
            foreach (var (path, text) in contentFiles)
            {
                var full = Path.Combine(_contentFolder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }
        Host = new HeadlessHost(new HeadlessOptions { Registry = registry, Log = log, Clock = clock, ContentRoot = _contentFolder });
        World.MakeCurrent();
        MsgDispatcher.CancelLogicMsg();
    }

    public HeadlessHost Host { get; }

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
