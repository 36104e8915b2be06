using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform and components.
/// Objects made without a world (template prototypes) never run lifecycle hooks.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private World? _world;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool _pendingDestroy;

    /// <summary>Creates an object at the root of <paramref name="world"/>; a rectangle transform when <paramref name="rect"/> is set.</summary>
    public SceneObject(World? world, string name = "New Object", bool rect = false)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform._owner = this;
        _components.Add(transform);
        _world = world;
        if (world is not null)
        {
            world.AddRoot(this);
            RefreshActiveInHierarchy();
        }
    }

    public string name { get; set; }

    public string tag { get; set; } = DefaultTag;

    /// <summary>A free number for drawing and physics layers.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The rectangle transform, or null for a plain transform.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    public World World => _world ?? throw new InvalidOperationException($"'{name}' is a template prototype and has no world.");

    internal World? WorldOrNull => _world;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed at the end of a frame; a destroyed object is no longer found.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destruction was requested and happens at the end of this frame.</summary>
    public bool IsDestroyPending => _pendingDestroy;

    /// <summary>Kept alive for the whole run (no effect beyond the flag: the game has one scene).</summary>
    public bool DontDestroyOnLoad { get; set; }

    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public bool CompareTag(string other) => tag == other;

    // Components.

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (the registry's factories).</summary>
    public Component AddComponent(Component component)
    {
        if (component._owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component._owner.name}'.");
        }
        component._owner = this;
        _components.Add(component);
        if (_activeInHierarchy && !_suspended)
        {
            World.Lifecycle.Activate(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _world is not null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _world is not null)
        {
            return;
        }
        GetComponents(into);
        foreach (var child in transform._children)
        {
            child.gameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every object of the subtree, this one first, depth-first in child order.</summary>
    public void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in transform._children)
        {
            child.gameObject.CollectTree(into);
        }
    }

    public override string ToString() => name;

    // Engine internals.

    /// <summary>While set (during cloning) no lifecycle hook runs for this object.</summary>
    internal bool _suspended;

    internal IReadOnlyList<Component> ComponentList => _components;

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
    }

    internal void AttachToWorld(World world)
    {
        _world = world;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!_activeInHierarchy || _suspended || _world is null || component._destroyed)
        {
            return;
        }
        if (component.enabled)
        {
            _world.Lifecycle.Enable(component);
        }
        else
        {
            _world.Lifecycle.Disable(component);
        }
    }

    /// <summary>Recomputes the hierarchy-active flag of this subtree and runs the hooks of what changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        if (_suspended || IsDestroyed)
        {
            return;
        }
        var parent = transform.parent;
        var shouldBe = _world is not null && _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (shouldBe == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = shouldBe;
        var world = _world!;
        // Copies: a hook may add or remove components or children.
        var components = world.RentComponentList();
        components.AddRange(_components);
        if (shouldBe)
        {
            foreach (var c in components)
            {
                if (c._owner == this && !c._destroyed)
                {
                    world.Lifecycle.Activate(c);
                }
            }
        }
        else
        {
            foreach (var c in components)
            {
                world.Lifecycle.Deactivate(c);
            }
        }
        world.ReturnList(components);
        var children = world.RentTransformList();
        children.AddRange(transform._children);
        foreach (var child in children)
        {
            child.gameObject.RefreshActiveInHierarchy();
        }
        world.ReturnList(children);
    }

    /// <summary>Ends cloning: marks the subtree live and wakes what is active.</summary>
    internal void ResumeTree()
    {
        var all = new List<SceneObject>();
        CollectTree(all);
        foreach (var o in all)
        {
            o._suspended = false;
        }
        // Every object of the clone is created and enabled here; starts are queued for the next update.
        RefreshActiveInHierarchy();
    }
}
