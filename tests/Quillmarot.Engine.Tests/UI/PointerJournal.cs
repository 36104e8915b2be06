/*
 * Gives tests a component that records the pointer events delivered to it, in the order they
 * arrive.
 */
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared list, as "name:event".</summary>
internal sealed class PointerJournal : Engine.Scene.Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// The list can be replaced, so several journals can write into one and show the order of
    /// events between elements.
    /// </summary>
    public List<string> Lines = [];

    /// <summary>
    /// Holds click count and button for clicks alone, since the text lines leave them out.
    /// </summary>
    public List<(int Count, Input.PointerButton Button)> ClickInfo = [];

    public void OnPointerEnter(PointerEventData eventData) => Lines.Add(name + ":enter");

    public void OnPointerExit(PointerEventData eventData) => Lines.Add(name + ":exit");

    public void OnPointerDown(PointerEventData eventData) => Lines.Add(name + ":down");

    public void OnPointerUp(PointerEventData eventData) => Lines.Add(name + ":up");

    public void OnPointerClick(PointerEventData eventData)
    {
        Lines.Add(name + ":click");
        ClickInfo.Add((eventData.clickCount, eventData.button));
    }
}
