using System.Collections;
using Quillmarot.Engine.Routines;

namespace Quillmarot.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle hooks run in this order:
/// <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="Start"/> (once, before the first update, after every object cloned in the same call has
/// been enabled), the per-frame hooks of <see cref="IFrameUpdate"/>, <see cref="IFixedUpdate"/> and
/// <see cref="ILateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/>; and
/// <see cref="OnApplicationQuit"/> when the application quits.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _enabledCalled;
    internal bool _destroyed;
    internal readonly int[] _listSlots = [-1, -1, -1];
    internal List<Routine>? _routines;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject => _owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform transform => gameObject.transform;

    /// <summary>The world the component lives in.</summary>
    public World World => gameObject.World;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Whether the component is enabled (its own flag; the object may still be inactive).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _owner?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and the object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _owner is { activeInHierarchy: true } && !_destroyed;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => gameObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Lifecycle hooks.
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on every component of the clone after its fields were copied, before it wakes.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // Timed routines.

    /// <summary>
    /// Starts a timed routine owned by this component. The routine stops when the component's object is
    /// deactivated or destroyed, or when stopped. Starting on an inactive object logs a warning and
    /// returns a routine that is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        routine?.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        // Stop() removes the routine from the list, so walk a snapshot from the end.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the component is destroyed first.</summary>
    public DelayedCall Invoke(Action action, float seconds) => World.Routines.Delay(this, seconds, action);

    /// <summary>Cancels every delayed call this component made.</summary>
    public void CancelInvoke() => World.Routines.CancelDelays(this);
}
