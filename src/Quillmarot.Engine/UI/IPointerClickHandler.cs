namespace Quillmarot.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>A pointer button was pressed and released on the element; the click count tells a double click.</summary>
    void OnPointerClick(PointerEventData eventData);
}
