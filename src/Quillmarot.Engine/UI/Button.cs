using Quillmarot.Engine.Input;

namespace Quillmarot.Engine.UI;

/// <summary>A control that reports a left click to its listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly ClickEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable())
        {
            return;
        }
        onClick.Invoke();
    }
}
