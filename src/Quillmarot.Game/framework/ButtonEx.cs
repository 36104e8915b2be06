using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A button that also tells which pointer button clicked (left single, left double, middle, right)
/// and reports enter, exit, up, down and deselect. Each event first gets the standard button
/// handling; every callback receives the button's own transform.
/// </summary>
public class ButtonEx : Button
{
    public Action<Transform>? onLeftClick;
    public Action<Transform>? onDoubleClick;
    public Action<Transform>? onMiddleClick;
    public Action<Transform>? onRightClick;
    public Action<Transform>? onEnter;
    public Action<Transform>? onExit;
    public Action<Transform>? onUp;
    public Action<Transform>? onDown;
    public Action<Transform>? onDeselect;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        var callback = eventData.button switch
        {
            PointerButton.Middle => onMiddleClick,
            PointerButton.Right => onRightClick,
            PointerButton.Left when eventData.clickCount == 2 => onDoubleClick,
            PointerButton.Left when eventData.clickCount == 1 => onLeftClick,
            _ => null,
        };
        callback?.Invoke(transform);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        onEnter?.Invoke(transform);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        onExit?.Invoke(transform);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onUp?.Invoke(transform);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onDown?.Invoke(transform);
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        onDeselect?.Invoke(transform);
    }
}
