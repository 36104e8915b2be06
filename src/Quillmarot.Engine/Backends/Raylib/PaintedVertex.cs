using System.Numerics;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>A corner of a painted quad: window position and texture coordinate.</summary>
internal readonly record struct PaintedVertex(Vector2 Position, Vector2 Uv);
