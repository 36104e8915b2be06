namespace Quillmarot.Engine.UI;

public interface IDragHandler
{
    /// <summary>The pointer moved during a drag of the element.</summary>
    void OnDrag(PointerEventData eventData);
}
