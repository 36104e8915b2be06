using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A component created on demand: the first read of <see cref="Instance"/> finds (or makes, kept for
/// the whole run) the shared object "ComponentSingletionRoot" and takes the derived class's component from
/// it, attaching one when it has none.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    public const string RootName = "ComponentSingletionRoot";

    private static T? _instance;

    public static T Instance
    {
        get
        {
            var held = _instance;
            var world = World.Current ?? throw new InvalidOperationException(typeof(T).Name + " is reached from the main thread only.");
            if (held is null || held.IsDestroyed || !ReferenceEquals(held.World, world))
            {
                var root = world.Find(RootName);
                if (root is null)
                {
                    root = world.CreateObject(RootName);
                    root.DontDestroyOnLoad = true;
                }
                held = root.GetComponent<T>() ?? root.AddComponent<T>();
                _instance = held;
            }
            return held;
        }
    }

    protected override void Awake() => OnAwake();

    protected override void Start() => OnStart();

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }
}
