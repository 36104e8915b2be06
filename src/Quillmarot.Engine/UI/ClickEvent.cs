/*
 * Calls the listeners one after another; an exception from one skips the rest.
 */
namespace Quillmarot.Engine.UI;

/// <summary>A button's click.</summary>
public sealed class ClickEvent : UiEvent<Action>
{
    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            listener();
        }
    }
}
