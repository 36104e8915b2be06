namespace Quillmarot.Engine.UI;

public interface IDeselectHandler
{
    /// <summary>A press elsewhere ended the element's selection.</summary>
    void OnDeselect(PointerEventData eventData);
}
