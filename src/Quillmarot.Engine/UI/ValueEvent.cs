namespace Quillmarot.Engine.UI;

/// <summary>A change of a control's value (a toggle's state, a slider's value, a clicked link's target).</summary>
public sealed class ValueEvent<T> : UiEvent<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            listener(value);
        }
    }
}
