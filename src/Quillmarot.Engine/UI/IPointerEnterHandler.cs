namespace Quillmarot.Engine.UI;

public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the element (or an element under it).</summary>
    void OnPointerEnter(PointerEventData eventData);
}
