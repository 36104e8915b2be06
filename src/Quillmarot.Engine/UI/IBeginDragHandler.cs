namespace Quillmarot.Engine.UI;

public interface IBeginDragHandler
{
    /// <summary>A press on the element moved far enough to become a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
