using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// What an interface element is told about the pointer. Positions are canvas units (x right, y up,
/// origin at the lower-left corner of the reference canvas). One instance per pointer button is
/// reused by the event system: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>The same point in screen pixels (origin top-left, y down).</summary>
    public Vector2 screenPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    public PointerButton button { get; internal set; }

    /// <summary>1 for a single press, 2 for a quick second press on the same element, and so on.</summary>
    public int clickCount { get; internal set; }

    /// <summary>Wheel movement of a scroll event (positive away from the user).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged, if any.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The top-most object under the pointer (the raycast hit), if any.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Still a click if released over the pressed element (a drag of something else cancels it).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset()
    {
        used = false;
    }
}
