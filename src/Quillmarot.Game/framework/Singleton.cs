using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A plain object with one instance per derived class, made with its parameterless constructor at the
/// first read of <see cref="Instance"/>. The instance belongs to the world that was current when it was
/// made: a new world (a fresh run, a test) gets a fresh instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    private World? _world;

    public static T Instance
    {
        get
        {
            var current = World.Current;
            var held = _instance;
            if (held is null || (current is not null && !ReferenceEquals(held._world, current)))
            {
                held = new T { _world = current };
                _instance = held;
            }
            return held;
        }
    }

    /// <summary>The world this instance was made for (null when none was running).</summary>
    protected World? OwnerWorld => _world;
}
