using System.Numerics;

namespace Quillmarot.Engine.Input;

/// <summary>
/// The pointer (mouse or touch: the same thing here) as reported during the current frame.
/// A backend or a test pushes events; the interface layer reads them before the updates; the
/// list is cleared at the end of the frame.
/// </summary>
public sealed class PointerState
{
    private readonly List<PointerEvent> _events = new(16);
    private readonly bool[] _held = new bool[3];

    /// <summary>Last known position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the last press or move happened: "the last touch position" of game code.</summary>
    public Vector2 LastTouchPosition { get; private set; }

    public IReadOnlyList<PointerEvent> Events => _events;

    public bool IsHeld(PointerButton button) => _held[(int)button];

    public void Move(Vector2 position)
    {
        Position = position;
        if (_held[0] || _held[1] || _held[2])
        {
            LastTouchPosition = position;
        }
        _events.Add(new PointerEvent(PointerEventKind.Move, position, PointerButton.Left));
    }

    public void Press(Vector2 position, PointerButton button = PointerButton.Left)
    {
        Position = position;
        LastTouchPosition = position;
        _held[(int)button] = true;
        _events.Add(new PointerEvent(PointerEventKind.Down, position, button));
    }

    public void Release(Vector2 position, PointerButton button = PointerButton.Left)
    {
        Position = position;
        _held[(int)button] = false;
        _events.Add(new PointerEvent(PointerEventKind.Up, position, button));
    }

    public void ScrollBy(Vector2 position, float amount)
    {
        Position = position;
        _events.Add(new PointerEvent(PointerEventKind.Scroll, position, PointerButton.Left, amount));
    }

    internal void EndFrame() => _events.Clear();
}
