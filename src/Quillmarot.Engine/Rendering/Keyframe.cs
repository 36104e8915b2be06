using System.Numerics;

namespace Quillmarot.Engine.Rendering;

/// <summary>A value at a moment of an animation curve (one-number properties use x).</summary>
public readonly record struct Keyframe(float time, Vector3 value);
