using System.Numerics;

namespace Quillmarot.Engine.UI;

/// <summary>A corner of a painted shape: canvas position and texture coordinate (0..1 from the top-left).</summary>
public readonly record struct CanvasVertex(Vector2 position, Vector2 uv);
