using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>The event system's memory of one pointer button: the press in progress and the last press, for click counting.</summary>
internal sealed class PointerTrack
{
    public readonly PointerEventData Data = new();

    public bool Active;

    /// <summary>What the press went to (its down handler, else its click handler).</summary>
    public SceneObject? Pressed;

    /// <summary>What a drag of this press would move.</summary>
    public SceneObject? DragTarget;

    public SceneObject? LastPressed;
    public float LastPressTime = float.NegativeInfinity;
    public Vector2 LastPressPosition;
}
