namespace Quillmarot.Engine.UI;

public interface ISelectHandler
{
    /// <summary>A press made the element the selected one.</summary>
    void OnSelect(PointerEventData eventData);
}
