using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Holds one instance of each logic component on the scene object "_LogicMgr", made on demand.
/// Once the application quits no new instance is made.
/// </summary>
public sealed class LogicMgr : Component
{
    public const string ObjectName = "_LogicMgr";

    private static LogicMgr? mInstance;
    private static World? _quittingWorld;

    private Dictionary<Type, LogicBase>? dictionary;

    /// <summary>Set once the application began to quit.</summary>
    public static bool isDestroying => _quittingWorld is not null && ReferenceEquals(_quittingWorld, World.Current);

    public static bool hasInstance => WorldManagers.IsLive(mInstance);

    /// <summary>The instance, made on demand; null while the application is quitting.</summary>
    public static LogicMgr? GetInstance
    {
        get
        {
            if (hasInstance)
            {
                return mInstance;
            }
            if (isDestroying)
            {
                return null;
            }
            return WorldManagers.Ensure(ref mInstance, ObjectName);
        }
    }

    /// <summary>The one T, attached to this object on first request.</summary>
    public T GetLogic<T>() where T : LogicBase, new()
    {
        dictionary ??= [];
        if (dictionary.TryGetValue(typeof(T), out var held) && !held.IsDestroyed)
        {
            return (T)held;
        }
        var logic = gameObject.AddComponent<T>();
        dictionary[typeof(T)] = logic;
        return logic;
    }

    public void LogicInit()
    {
    }

    protected override void Awake()
    {
        dictionary = [];
    }

    protected override void OnApplicationQuit()
    {
        _quittingWorld = World;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        dictionary?.Clear();
        dictionary = null;
        if (ReferenceEquals(mInstance, this))
        {
            mInstance = null;
        }
    }
}
