using System.Numerics;

namespace Quillmarot.Engine.Input;

/// <summary>One change of the pointer in a frame, in screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, PointerButton Button, float Scroll = 0f);
