namespace Quillmarot.Engine.UI;

/// <summary>
/// The listeners of an interface event, called in the order they were added. Adding and removing
/// copy the list, so invoking walks a stable array (a listener may remove itself or add another
/// while it runs) without allocating.
/// </summary>
public abstract class UiEvent<T> where T : Delegate
{
    private T[] _listeners = [];

    public int listenerCount => _listeners.Length;

    /// <summary>The listeners as they are now; a later change makes a new array.</summary>
    protected T[] listeners => _listeners;

    public void AddListener(T listener)
    {
        var next = new T[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(T listener)
    {
        var at = Array.LastIndexOf(_listeners, listener);
        if (at < 0)
        {
            return;
        }
        var next = new T[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, at);
        Array.Copy(_listeners, at + 1, next, at, _listeners.Length - at - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];
}
