using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>Unpacks one argument of a message, logging a missing or mistyped one with the message's name.</summary>
public static class MsgArgs
{
    public const string TAG = "MsgArgs";

    /// <summary>The argument at <paramref name="index"/> as a <typeparamref name="T"/>; false (and one log line) when it is absent or of another type.</summary>
    public static bool Get<T>(object[] args, int index, string msgName, out T value)
    {
        if (index < args.Length && args[index] is T typed)
        {
            value = typed;
            return true;
        }
        var found = index < args.Length ? args[index]?.GetType().Name ?? "null" : "nothing";
        DebugUtil.LogWarn(TAG, msgName + ": argument " + index + " should be " + typeof(T).Name + ", found " + found);
        value = default!;
        return false;
    }
}
