/*
 * Records the pointer events a button receives, so that tests can compare their order and count.
 * Each override calls the base handler first and then adds its entry, so whatever the base handler
 * triggers, such as an onClick listener, is journalled ahead of it.
 */
using Quillmarot.Engine.Input;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

/// <summary>A button extended the way the game extends it: the standard handling runs first, then its own record.</summary>
internal sealed class RecordingButton : Button
{
    public List<string> Journal = [];

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        Journal.Add($"click {eventData.button} x{eventData.clickCount}");
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Journal.Add("down");
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Journal.Add("up");
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Journal.Add("enter");
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        Journal.Add("exit");
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        Journal.Add("deselect");
    }

    /// <summary>
    /// Matches the start of the entry and ignores the count after the x, so both taps of a double
    /// click are included.
    /// </summary>
    public int Clicks(PointerButton button) => Journal.Count(l => l.StartsWith($"click {button}", StringComparison.Ordinal));
}
