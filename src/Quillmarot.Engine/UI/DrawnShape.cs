using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// A quad or triangle an element painted, as the painter received it: its corners (a triangle
/// repeats its last corner), the texture it showed and its colour with the inherited opacity.
/// </summary>
public readonly record struct DrawnShape(Texture? Texture, CanvasVertex A, CanvasVertex B, CanvasVertex C, CanvasVertex D, Color Color, bool IsTriangle);
