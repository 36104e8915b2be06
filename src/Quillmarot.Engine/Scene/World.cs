using Quillmarot.Engine.Input;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Routines;

namespace Quillmarot.Engine.Scene;

/// <summary>
/// The one engine scene: the tree of scene objects, the frame loop that drives their components, and
/// the services they reach through it (time, clock, random source, resources, routines, systems).
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<IWorldSystem> _systems = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<SceneObject> _scratch = [];
    // Lists lent to a destruction (one may start another from an OnDestroy), kept for the next.
    private readonly Stack<List<SceneObject>> _spareTrees = new();
    private readonly Stack<List<Component>> _spareComponents = new();
    private readonly Stack<List<Transform>> _spareTransforms = new();
    private readonly int _maxFixedSteps;
    private float _fixedAccumulator;
    private bool _quitting;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Clock = options.Clock ?? new SystemClock();
        Random = options.Random ?? new SeededRandom(options.Seed);
        Registry = options.Registry ?? ComponentRegistry.CreateDefault();
        Resources = new ResourceLoader(options.ContentRoot ?? ResourceLoader.DefaultContentRoot(), Registry, Log);
        _maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        MainThreadId = Environment.CurrentManagedThreadId;
        _current ??= this;
        EngineServices.Install(this);
    }

    /// <summary>
    /// The world whose frame runs on this thread (the game has one engine scene; its code reaches the
    /// scene through this). Set when a world is made and whenever it steps.
    /// </summary>
    public static World? Current => _current;

    public GameTime Time { get; } = new();

    public IClock Clock { get; set; }

    public IRandomSource Random { get; set; }

    public Log Log { get; }

    public ComponentRegistry Registry { get; }

    public ResourceLoader Resources { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The pointer as the backend (or a test) reports it.</summary>
    public PointerState Pointer { get; } = new();

    public ScreenInfo Screen { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>Preference store, web requests and application services; set by the host that runs the game.</summary>
    public PlatformServices Platform
    {
        get => _platform ?? throw new InvalidOperationException("This world was made without platform services.");
        set => _platform = value;
    }

    public bool HasPlatform => _platform is not null;

    private PlatformServices? _platform;

    /// <summary>Managed id of the thread that made the world and runs its frames.</summary>
    public int MainThreadId { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Bumped whenever the tree changes shape or order (drawing order caches watch it).</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Set once <see cref="Quit"/> ran; the program's loop ends on it.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

    public int UpdateCount => Lifecycle.Updates.Count;

    /// <summary>Makes this world current on the calling thread, which becomes its main thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    // Systems.

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>
    /// Calls one hook of every system. A system added by a hook (a component's first use of
    /// physics or tweens during input dispatch, say) joins the walk instead of breaking it.
    /// </summary>
    private void RunSystems(Action<IWorldSystem> call)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], call);
        }
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    // Objects.

    public SceneObject CreateObject(string name = "New Object", Transform? parent = null, bool rect = false)
    {
        var o = new SceneObject(this, name, rect);
        if (parent is not null)
        {
            o.transform.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>
    /// Finds an active object by name anywhere in the scene (depth-first, roots in order), or by a
    /// path "Root/Child/Leaf" from a root object.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.name == rootName && root.activeInHierarchy && !root.IsDestroyPending)
                {
                    var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindIn(root, nameOrPath);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
        {
            return null;
        }
        if (o.name == name)
        {
            return o;
        }
        foreach (var child in o.transform._children)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        _scratch.Clear();
        foreach (var root in _roots)
        {
            root.CollectTree(_scratch);
        }
        foreach (var o in _scratch)
        {
            if (o.activeInHierarchy && o.tag == tag)
            {
                _scratch.Clear();
                return o;
            }
        }
        _scratch.Clear();
        return null;
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/> (a live object or a template prototype) under
    /// <paramref name="parent"/>. References inside the copied tree point to the copies; the copy is
    /// named with the "(Clone)" suffix. Every object of the copy is woken and enabled before any starts.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.Clone(original, this);
        copy.name = original.name + "(Clone)";
        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays);
        }
        copy.ResumeTree();
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, parent);
        return (T)copy.GetComponent(original.GetType())!;
    }

    /// <summary>Destroys the object and everything under it at the end of the frame (or after a delay).</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            Routines.Delay(null, delay, () => Destroy(o));
            return;
        }
        if (!o._pendingDestroy)
        {
            o._pendingDestroy = true;
            _destroyObjects.Add(o);
        }
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        if (c is Transform)
        {
            Destroy(c.gameObject);
            return;
        }
        if (!_destroyComponents.Contains(c))
        {
            _destroyComponents.Add(c);
        }
    }

    /// <summary>Destroys at once (tests and tools; game code uses <see cref="Destroy(SceneObject, float)"/>).</summary>
    public void DestroyImmediate(SceneObject o) => DestroyNow(o);

    // Frame loop.

    /// <summary>Runs one frame that advances game time by <paramref name="delta"/> seconds.</summary>
    public void Step(float delta)
    {
        MakeCurrent();
        Time.Advance(delta);
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += Time.deltaTime;
        var fixedDelta = Time.fixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-6f >= fixedDelta && steps < _maxFixedSteps)
        {
            Time.fixedTime += fixedDelta;
            RunList(Lifecycle.FixedUpdates, static c => ((IFixedUpdate)c).FixedUpdate());
            RunSystems(static x => x.FixedStep());
            _fixedAccumulator -= fixedDelta;
            steps++;
        }
        if (steps == _maxFixedSteps && _fixedAccumulator >= fixedDelta)
        {
            // A stall: drop what cannot be caught up rather than spiral.
            _fixedAccumulator %= fixedDelta;
        }

        RunSystems(static x => x.BeforeUpdate());
        Lifecycle.RunPendingStarts();
        RunList(Lifecycle.Updates, static c => ((IFrameUpdate)c).Update());
        Routines.Tick();
        RunSystems(static x => x.AfterUpdate());
        RunList(Lifecycle.LateUpdates, static c => ((ILateUpdate)c).LateUpdate());
        RunSystems(static x => x.AfterLateUpdate());
        ProcessDestroyQueue();
        Pointer.EndFrame();
    }

    /// <summary>Calls every component's quit hook, shuts the systems down and flags the quit.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }
        _quitting = true;
        _scratch.Clear();
        foreach (var root in _roots)
        {
            root.CollectTree(_scratch);
        }
        foreach (var o in _scratch.ToArray())
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c._awoken && !c._destroyed)
                {
                    Lifecycle.Call(c, static x => x.OnApplicationQuit());
                }
            }
        }
        _scratch.Clear();
        RunSystems(static x => x.Shutdown());
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>True from the moment <see cref="Quit"/> begins.</summary>
    public bool IsQuitting => _quitting;

    private void RunList(UpdateList list, Action<Component> call)
    {
        var count = list.BeginIteration();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = list[i];
                if (c is null)
                {
                    continue;
                }
                try
                {
                    call(c);
                }
                catch (Exception ex)
                {
                    ReportException(c, ex);
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    private void Guard(IWorldSystem system, Action<IWorldSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception ex)
        {
            Log.Error($"{system.GetType().Name}: {ex}");
        }
    }

    internal void ReportException(Component? c, Exception ex)
    {
        var where = c is null ? "" : $"{c.GetType().Name} on '{c._owner?.name}': ";
        Log.Error(where + ex);
    }

    private void ProcessDestroyQueue()
    {
        // Destruction may queue more (OnDestroy destroying others); those go in this same pass.
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c._destroyed)
            {
                continue;
            }
            Lifecycle.DestroyComponent(c);
            c._owner?.RemoveComponentNow(c);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++)
        {
            DestroyNow(_destroyObjects[i]);
        }
        _destroyObjects.Clear();
    }

    /// <summary>
    /// An empty list lent for one walk over a copy of some components (a hook may change the original);
    /// give it back with <see cref="ReturnList(List{Component})"/>. Walks inside walks take lists of their own.
    /// </summary>
    internal List<Component> RentComponentList() => _spareComponents.Count > 0 ? _spareComponents.Pop() : [];

    internal void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareComponents.Push(list);
    }

    /// <summary>The same for a copy of some transforms.</summary>
    internal List<Transform> RentTransformList() => _spareTransforms.Count > 0 ? _spareTransforms.Pop() : [];

    internal void ReturnList(List<Transform> list)
    {
        list.Clear();
        _spareTransforms.Push(list);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        var tree = _spareTrees.Count > 0 ? _spareTrees.Pop() : [];
        var components = RentComponentList();
        o.CollectTree(tree);
        foreach (var x in tree)
        {
            var list = x.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                Lifecycle.Disable(list[i]);
            }
        }
        foreach (var x in tree)
        {
            // A copy: OnDestroy may add or remove components of the object.
            components.Clear();
            components.AddRange(x.ComponentList);
            foreach (var c in components)
            {
                Lifecycle.DestroyComponent(c);
            }
        }
        ReturnList(components);
        var parent = o.transform.parent;
        if (parent is null)
        {
            RemoveRoot(o);
        }
        else
        {
            parent._children.Remove(o.transform);
        }
        foreach (var x in tree)
        {
            x.MarkDestroyed();
        }
        tree.Clear();
        _spareTrees.Push(tree);
        HierarchyChanged();
    }

    // Root bookkeeping for the transforms.

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        HierarchyChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        HierarchyChanged();
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        HierarchyChanged();
    }

    internal void HierarchyChanged() => HierarchyVersion++;
}
