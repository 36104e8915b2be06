using System.Numerics;
using Quillmarot.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Turns the mouse (touch arrives as the mouse) into pointer events in window units: moves, the three
/// buttons, the wheel. The window's per-frame button states cannot show a press and its release that
/// arrive between two frames (a touchpad's tap-to-click, a synthetic click): on X the buttons are read
/// from the server's own list of changes instead, so such a click reaches the pointer as a press and
/// a release in the same frame. Elsewhere the per-frame states serve.
/// </summary>
internal sealed class RaylibPointerInput : IDisposable
{
    private readonly X11RawButtons? _raw = X11RawButtons.Open();
    private readonly bool[] _down = new bool[3];
    private Vector2 _last = new(float.NaN);
    private PointerState? _pointer;
    private Vector2 _position;
    private Action<PointerButton, bool>? _onRaw;

    public void Poll(PointerState pointer)
    {
        var position = RL.GetMousePosition();
        if (position != _last)
        {
            _last = position;
            pointer.Move(position);
        }
        if (_raw is not null)
        {
            _pointer = pointer;
            _position = position;
            _raw.Drain(_onRaw ??= OnRaw);
        }
        else
        {
            Buttons(pointer, position, MouseButton.Left, PointerButton.Left);
            Buttons(pointer, position, MouseButton.Right, PointerButton.Right);
            Buttons(pointer, position, MouseButton.Middle, PointerButton.Middle);
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            pointer.ScrollBy(position, wheel);
        }
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>
    /// One change from the server. A press counts only while the pointer is over the window (the
    /// server sends every client's presses); a release counts for every press that counted.
    /// </summary>
    private void OnRaw(PointerButton button, bool down)
    {
        var i = (int)button;
        if (down && !_down[i] && OverWindow())
        {
            _down[i] = true;
            _pointer!.Press(_position, button);
        }
        else if (!down && _down[i])
        {
            _down[i] = false;
            _pointer!.Release(_position, button);
        }
    }

    /// <summary>True while the pointer is inside the window's area on the screen.</summary>
    private bool OverWindow()
    {
        var at = _raw!.PointerOnScreen() - RL.GetWindowPosition();
        return at.X >= 0f && at.Y >= 0f && at.X < RL.GetScreenWidth() && at.Y < RL.GetScreenHeight();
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
