using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>One element in the drawing order of the canvases, with what it inherits from above it.</summary>
internal struct CanvasItem
{
    /// <summary>The component that paints (a graphic or any other canvas drawable).</summary>
    public Component Element;

    public ICanvasDrawable Drawable;

    /// <summary>The element as a graphic, or null for other drawables (which take no pointer hits).</summary>
    public Graphic? Graphic;

    /// <summary>Opacity from the canvas groups above.</summary>
    public float Alpha;

    /// <summary>False when a canvas group above keeps the pointer out.</summary>
    public bool BlocksRaycasts;

    public bool HasClip;

    /// <summary>The rectangle masks above clip to, in canvas units.</summary>
    public Rect Clip;

    /// <summary>World space to canvas units for this element (with any press feedback scale above it).</summary>
    public Matrix4x4 WorldToCanvas;

    public readonly Matrix3x2 LocalToCanvas(Transform transform) => CanvasSpace.Flatten(transform.localToWorldMatrix * WorldToCanvas);
}
