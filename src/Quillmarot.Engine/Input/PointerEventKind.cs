/*
 * Tells readers of PointerState.Events which PointerState call queued an entry.
 */
namespace Quillmarot.Engine.Input;

public enum PointerEventKind
{
    Move,
    Down,
    Up,
    Scroll,
}
