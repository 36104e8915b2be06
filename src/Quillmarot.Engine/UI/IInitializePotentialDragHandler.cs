namespace Quillmarot.Engine.UI;

public interface IInitializePotentialDragHandler
{
    /// <summary>A press began on something this element would drag (a scroll view stops gliding).</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
