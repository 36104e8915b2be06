namespace Quillmarot.Engine.Rendering;

/// <summary>What a camera's picture starts from.</summary>
public enum CameraClearFlags
{
    /// <summary>Its background colour fills the viewport.</summary>
    SolidColor,

    /// <summary>What was drawn before (the background canvas) shows through; only depth is cleared.</summary>
    Depth,
}
