namespace Quillmarot.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>A pointer button was pressed on the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}
