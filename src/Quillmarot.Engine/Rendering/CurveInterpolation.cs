namespace Quillmarot.Engine.Rendering;

/// <summary>How a curve passes between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Eases through the keys: level at the first and last key, smooth through the middle ones.</summary>
    Smooth,

    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
