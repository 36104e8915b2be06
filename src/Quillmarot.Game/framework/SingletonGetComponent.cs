using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A component placed in the engine scene by the build. The first one created stores itself as
/// <see cref="Instance"/>; later ones of the same class only run their hooks. Reading
/// <see cref="Instance"/> never creates anything. Safe to read from any thread.
/// </summary>
public abstract class SingletonGetComponent<T> : Component where T : SingletonGetComponent<T>
{
    private static T? _instance;

    /// <summary>The stored instance, or null when none was created in the running world.</summary>
    public static T? Instance
    {
        get
        {
            var held = _instance;
            if (held is null || held.IsDestroyed)
            {
                return null;
            }
            // Off the main thread no world is current; the stored instance is the one.
            var current = World.Current;
            return current is null || ReferenceEquals(held.World, current) ? held : null;
        }
    }

    protected override void Awake()
    {
        if (Instance is null)
        {
            _instance = (T)this;
        }
        OnAwake();
    }

    protected override void Start() => OnStart();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }
}
