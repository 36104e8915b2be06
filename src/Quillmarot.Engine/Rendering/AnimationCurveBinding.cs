namespace Quillmarot.Engine.Rendering;

/// <summary>One animated property of one object, found by its path from the animated root ("" is the root).</summary>
public sealed record AnimationCurveBinding(string path, AnimatedProperty property, AnimationCurve curve);
