namespace Quillmarot.Engine.UI;

/// <summary>Clips everything under its object to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Scene.Component
{
}
