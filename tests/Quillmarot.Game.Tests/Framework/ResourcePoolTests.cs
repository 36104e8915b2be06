/*
 * Checks the object pool, the cached resource loader, the logic registry, timed destruction and
 * text file access against a headless world made fresh for each test. The constructor builds a
 * game whose content includes a few small templates and a text file, then creates the object that
 * spawned clones hang from; Dispose tears the world down again. The managers are reached through
 * static instances that follow the current world, so a TestGame must exist before they are
 * touched. Destruction is checked after a frame step.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class ResourcePoolTests : IDisposable
{
    /// <summary>
    /// Ball.json lies in Templates and is spawned as "Ball", while Thing.json at the content root
    /// is loaded as "Thing". Note.txt mixes a "\r\n" break with "!" so that both separators are
    /// tried in one read.
    /// </summary>
    private readonly TestGame _game = new(new Dictionary<string, string>
    {
        ["Templates/Ball.json"] = """{ "name": "Ball", "children": [ { "name": "tuowei1" } ] }""",
        ["Templates/Hidden.json"] = """{ "name": "Hidden", "active": false }""",
        ["Thing.json"] = """{ "name": "Thing" }""",
        ["Note.txt"] = "first\r\nsecond!third",
    });

    private readonly Transform _point;

    public ResourcePoolTests()
    {
        _point = _game.World.CreateObject("Point").transform;
    }

    public void Dispose() => _game.Dispose();

    private static ObjectPool Pool => ObjectPool.Instance;

    [Fact]
    public void Spawning_reuses_the_last_returned_object_and_clones_only_when_none_is_free()
    {
        var a = Pool.Spawn<Transform>("Ball", _point)!;
        var b = Pool.Spawn<Transform>("Ball", _point)!;
        var c = Pool.Spawn<Transform>("Ball", _point)!;
        Assert.Equal(3, Pool.PoolOf("Ball").Count);
        Assert.All(new[] { a, b, c }, t => Assert.Equal("Ball", t.name));
        Assert.All(new[] { a, b, c }, t => Assert.Same(_point, t.parent));

        Pool.Unspawn(b.gameObject);
        Assert.False(b.gameObject.activeSelf);
        Assert.Same(b, Pool.Spawn<Transform>("Ball", _point));
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(3, Pool.PoolOf("Ball").Count);

        // Returned in the order a, c, so the pool hands back c first and then a: last in, first
        // out, with the count still 3.
        Pool.Unspawn(a.gameObject);
        Pool.Unspawn(c.gameObject);
        Assert.Same(c, Pool.Spawn<Transform>("Ball", _point));
        Assert.Same(a, Pool.Spawn<Transform>("Ball", _point));
        Assert.Equal(3, Pool.PoolOf("Ball").Count);
    }

    [Fact]
    public void A_reused_object_is_placed_at_the_new_parent_with_zero_local_position_and_angles()
    {
        var ball = Pool.Spawn<Transform>("Ball", _point)!;
        ball.localPosition = new System.Numerics.Vector3(5, 6, 7);
        ball.localEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        Pool.Unspawn(ball.gameObject);
        // The new parent sits away from the origin, so a zero local position shows placement
        // relative to it and not to the world.
        var other = _game.World.CreateObject("Other").transform;
        other.localPosition = new System.Numerics.Vector3(1, 2, 3);
        Assert.Same(ball, Pool.Spawn<Transform>("Ball", other));
        Assert.Same(other, ball.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, ball.localPosition);
        Assert.Equal(System.Numerics.Vector3.Zero, ball.localEulerAngles);
    }

    [Fact]
    public void Foreign_objects_and_missing_templates_leave_the_pool_untouched()
    {
        var stranger = _game.World.CreateObject("Stranger");
        Pool.Unspawn(stranger);
        Assert.True(stranger.activeSelf);
        Assert.Null(Pool.Spawn<Transform>("NoSuchTemplate", _point));
        Assert.Empty(Pool.PoolOf("NoSuchTemplate"));

        // A clone keeps the template's own active state.
        var hidden = Pool.Spawn<Transform>("Hidden", _point)!;
        Assert.False(hidden.gameObject.activeSelf);
    }

    [Fact]
    public void Desspawn_destroys_only_active_objects_and_ClearPool_forgets_the_pool()
    {
        var a = Pool.Spawn<Transform>("Ball", _point)!;
        var b = Pool.Spawn<Transform>("Ball", _point)!;
        // b is inactive once returned, so Desspawn passes it over; a is still active and goes,
        // leaving b as the pool's sole entry until ClearPool destroys it too.
        Pool.Unspawn(b.gameObject);
        Pool.Desspawn(b.gameObject);
        Pool.Desspawn(a.gameObject);
        _game.Step();
        Assert.True(a.gameObject.IsDestroyed);
        Assert.False(b.gameObject.IsDestroyed);
        Assert.Equal([b.gameObject], Pool.PoolOf("Ball"));
        Pool.ClearPool("Ball");
        _game.Step();
        Assert.True(b.gameObject.IsDestroyed);
        Assert.Empty(Pool.PoolOf("Ball"));
    }

    [Fact]
    public void A_pooled_object_destroyed_elsewhere_is_not_reused()
    {
        var a = Pool.Spawn<Transform>("Ball", _point)!;
        Pool.Unspawn(a.gameObject);
        // The object is free in the pool when the world destroys it, so the next spawn has to pass
        // it over and make a new clone.
        _game.World.Destroy(a.gameObject);
        _game.Step();
        var fresh = Pool.Spawn<Transform>("Ball", _point)!;
        Assert.NotSame(a, fresh);
        Assert.False(fresh.gameObject.IsDestroyed);
    }

    [Fact]
    public void Cached_loads_are_keyed_by_path_alone_and_remember_missing_assets()
    {
        var mgr = ResourceMgr.GetInstance;
        Assert.Equal("_ResourceMgr", mgr.gameObject.name);
        Assert.Same(mgr, ResourceMgr.GetInstance);
        Assert.NotNull(mgr.Load<Template>("Thing", true));
        // The path already holds a cached Template, and the type asked for is not part of the key,
        // so the TextAsset request meets an object of another type and gets null.
        Assert.Null(mgr.Load<TextAsset>("Thing", true));
        Assert.Contains(_game.Lines, l => l.Contains("Asset对象被缓存,Resource'path= Thing"));

        Assert.Null(mgr.Load<Template>("Missing", true));
        Assert.Contains(_game.Lines, l => l.StartsWith("Warning") && l.Contains("Resources中找不到资源： Missing"));
        // The file now exists on disk, yet the second load still gives null because the first miss
        // was cached.
        File.WriteAllText(Path.Combine(_game.World.Resources.ContentRoot, "Missing.json"), """{ "name": "Late" }""");
        Assert.Null(mgr.Load<Template>("Missing", true));
    }

    [Fact]
    public void CreateObject_clones_at_the_root_with_the_clone_suffix_and_fails_quietly_for_missing_paths()
    {
        var mgr = ResourceMgr.GetInstance;
        var thing = mgr.CreateObject("Thing", false)!;
        Assert.Equal("Thing(Clone)", thing.name);
        Assert.Null(thing.transform.parent);
        Assert.Equal("Thing(Clone)", mgr.CreateTransform("Thing", true)!.name);
        Assert.Null(mgr.CreateObject("Nothing", false));
        Assert.Contains(_game.Lines, l => l.Contains("从Resource创建对象失败： Nothing"));
    }

    private sealed class Probe : LogicBase
    {
    }

    [Fact]
    public void The_logic_registry_gives_one_component_per_type_and_nothing_while_quitting()
    {
        Assert.False(LogicMgr.hasInstance);
        var mgr = LogicMgr.GetInstance!;
        Assert.Equal("_LogicMgr", mgr.gameObject.name);
        var probe = mgr.GetLogic<Probe>();
        Assert.Same(probe, mgr.GetLogic<Probe>());
        Assert.Same(mgr.gameObject, probe.gameObject);

        // Quitting alone does not drop the registry: the existing one is still handed out. Once it
        // is destroyed, GetInstance returns null instead of building a new one during shutdown.
        _game.World.Quit();
        Assert.True(LogicMgr.isDestroying);
        Assert.Same(mgr, LogicMgr.GetInstance);
        _game.World.Destroy(mgr.gameObject);
        _game.Step();
        Assert.False(LogicMgr.hasInstance);
        Assert.Null(LogicMgr.GetInstance);
    }

    [Fact]
    public void A_new_world_is_not_quitting_and_gets_a_new_logic_registry()
    {
        var old = LogicMgr.GetInstance!;
        _game.World.Quit();
        // Building a second game makes its world current, so the static members now answer for
        // that world although the first one has quit.
        using var next = new TestGame();
        Assert.False(LogicMgr.isDestroying);
        Assert.NotSame(old, LogicMgr.GetInstance);
    }

    [Fact]
    public void DestroyThis_removes_its_object_after_the_whole_seconds()
    {
        var shortLived = _game.World.CreateObject("Effect");
        shortLived.AddComponent<DestroyThis>().time = 2;
        // 1.9 s falls short of the 2 s limit; the further 0.2 s brings the total to 2.1 s and
        // passes it.
        _game.Host.StepSeconds(1.9f);
        Assert.False(shortLived.IsDestroyed);
        _game.Host.StepSeconds(0.2f);
        Assert.True(shortLived.IsDestroyed);
    }

    [Fact]
    public void Packaged_text_splits_into_lines_and_data_files_round_trip()
    {
        var io = IOperate.Instance;
        Assert.Equal(["first", "second", "third"], io.ResourcesFile("Note"));
        Assert.Null(io.ResourcesFile("NoNote"));

        // CreateFile takes the text before the file name, unlike ReplaceFile and AddFile, which
        // take the name first; the folder comes last in all three.
        io.CreateFile("a line\nanother", "notes.txt", "/saves");
        Assert.True(io.isExistsFile("notes.txt"));
        Assert.Equal(Path.Combine(_game.Host.DataFolder!, "saves"), io.path.Replace("/saves", Path.DirectorySeparatorChar + "saves"));
        Assert.Equal(["a line", "another"], io.ReadFile("notes.txt", "/saves"));

        io.ReplaceFile("notes.txt", "line", "row", "/saves");
        Assert.Equal(["a row", "another"], io.ReadFile("notes.txt", "/saves"));
        // Afterwards the file reads as two lines, "none = 0," and the new text; the rows written
        // earlier are no longer there.
        io.AddFile("notes.txt", "x", "/saves");
        Assert.Equal(["none = 0,", "x"], io.ReadFile("notes.txt", "/saves"));

        Assert.Null(io.ReadFile("absent.txt", "/saves"));
        Assert.False(io.isExistsFile("absent.txt"));
        Assert.Throws<FileNotFoundException>(() => io.ReplaceFile("absent.txt", "a", "b", "/saves"));
    }
}
