/*
 * Polls raylib's mouse state and forwards what changed to a PointerState, the move first so that
 * presses, releases and scrolling follow it at the same position. Poll belongs once in each frame,
 * because raylib's pressed, released and wheel values hold for a whole frame and a second call
 * would report them again.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>Turns the mouse (touch arrives as the mouse) into pointer events in window units: moves, the three buttons, the wheel.</summary>
internal sealed class RaylibPointerInput
{
    /// <summary>
    /// NaN equals nothing, so the first Poll reports a move even when the mouse is at (0, 0).
    /// </summary>
    private Vector2 _last = new(float.NaN);

    public void Poll(PointerState pointer)
    {
        var position = RL.GetMousePosition();
        if (position != _last)
        {
            _last = position;
            pointer.Move(position);
        }
        Buttons(pointer, position, MouseButton.Left, PointerButton.Left);
        Buttons(pointer, position, MouseButton.Right, PointerButton.Right);
        Buttons(pointer, position, MouseButton.Middle, PointerButton.Middle);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            pointer.ScrollBy(position, wheel);
        }
    }

    private static void Buttons(PointerState pointer, Vector2 position, MouseButton mouse, PointerButton button)
    {
        if (RL.IsMouseButtonPressed(mouse))
        {
            pointer.Press(position, button);
        }
        if (RL.IsMouseButtonReleased(mouse))
        {
            pointer.Release(position, button);
        }
    }
}
