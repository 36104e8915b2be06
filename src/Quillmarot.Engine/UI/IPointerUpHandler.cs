namespace Quillmarot.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>A pointer button pressed on the element was released (anywhere), or a drag of something else took over the press.</summary>
    void OnPointerUp(PointerEventData eventData);
}
