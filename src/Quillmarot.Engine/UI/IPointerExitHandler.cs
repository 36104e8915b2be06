namespace Quillmarot.Engine.UI;

public interface IPointerExitHandler
{
    /// <summary>The pointer left the element and everything under it.</summary>
    void OnPointerExit(PointerEventData eventData);
}
