/*
 * Checks the Load overload that takes a folder and a name. It must behave like a load of the
 * joined path, sharing both the cached resource and the memory of misses. The constructor builds a
 * world over a temporary folder and collects its warnings, and Dispose removes the folder.
 */
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Resources;

public sealed class NamedLoadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("qm-named-").FullName;
    private readonly List<string> _warnings = [];
    private readonly World _world;

    public NamedLoadTests()
    {
        var log = new Log { Quiet = true };
        // Written is raised even though the log is quiet, which lets the tests count warnings.
        log.Written += (level, text) => { if (level == LogLevel.Warning) { _warnings.Add(text); } };
        _world = new World(new WorldOptions { ContentRoot = _root, Registry = ComponentRegistry.CreateDefault(), Log = log });
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void FolderAndNameGiveTheResourceOfTheJoinedPath()
    {
        Directory.CreateDirectory(Path.Combine(_root, "file"));
        File.WriteAllText(Path.Combine(_root, "file", "a.txt"), "first");
        File.WriteAllText(Path.Combine(_root, "file", "b.txt"), "second");
        var loader = _world.Resources;

        var a = loader.Load<TextAsset>("file/", "a");
        Assert.NotNull(a);
        // Both forms lead to one cache entry, so the same instance comes back.
        Assert.Same(loader.Load<TextAsset>("file/a"), a);
        Assert.Same(a, loader.Load<TextAsset>("file/", "a"));
        Assert.Equal("second", loader.Load<TextAsset>("file/", "b")?.text);
        // Another type under the same name is its own resource.
        Assert.Null(loader.Load<Template>("file/", "a"));
    }

    [Fact]
    public void MissingNameIsNullAndWarnedOnce()
    {
        var loader = _world.Resources;
        Assert.Null(loader.Load<TextAsset>("file/", "none"));
        Assert.Null(loader.Load<TextAsset>("file/", "none"));
        Assert.Null(loader.Load<TextAsset>("file/none"));
        // Three misses through two overloads give one warning, since all of them name file/none.
        Assert.Single(_warnings, w => w.Contains("file/none", StringComparison.Ordinal));
    }
}
