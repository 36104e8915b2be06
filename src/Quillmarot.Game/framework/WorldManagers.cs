using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// The managers that live on a scene object of their own, made on first use: an instance is live
/// while its object exists in the running world.
/// </summary>
internal static class WorldManagers
{
    public static bool IsLive(Component? held)
    {
        if (held is null || held.IsDestroyed)
        {
            return false;
        }
        var current = World.Current;
        return current is null || ReferenceEquals(held.World, current);
    }

    /// <summary>The live instance in <paramref name="held"/>, or a new one on a new object named <paramref name="objectName"/>.</summary>
    public static T Ensure<T>(ref T? held, string objectName) where T : Component, new()
    {
        if (!IsLive(held))
        {
            var world = World.Current ?? throw new InvalidOperationException(typeof(T).Name + " is reached from the main thread only.");
            held = world.CreateObject(objectName).AddComponent<T>();
        }
        return held!;
    }
}
