namespace Quillmarot.Engine.UI;

public interface IEndDragHandler
{
    /// <summary>The drag of the element ended with the release.</summary>
    void OnEndDrag(PointerEventData eventData);
}
