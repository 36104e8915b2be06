namespace Quillmarot.Engine.Rendering;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Anchored position of an interface element (x, y).</summary>
    AnchoredPosition,

    /// <summary>Local Euler angles in degrees (x, y, z).</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>
    /// Opacity (x), 0..1: of the object's canvas group when it has one, else of its interface graphic's
    /// colour, else of its renderer's own material colour.
    /// </summary>
    Alpha,
}
