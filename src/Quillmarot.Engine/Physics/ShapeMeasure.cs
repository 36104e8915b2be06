using System.Numerics;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// What one collider's shape is, measured in its body's frame: the primitive, its scaled dimensions
/// (box: full size; sphere: radius in X; capsule: radius in X and straight length in Y) and where it
/// sits on the body. Two measurements compare equal exactly when nothing changed.
/// </summary>
internal readonly record struct ShapeMeasure(ShapeKind Kind, Vector3 Dimensions, Vector3 Offset, Quaternion Rotation)
{
    /// <summary>Sits off the body's origin or turned, so it needs a placed wrapper.</summary>
    public bool IsPlaced => Offset != Vector3.Zero || Rotation != Quaternion.Identity;

    /// <summary>The smallest thickness of the shape.</summary>
    public float MinExtent => Kind switch
    {
        ShapeKind.Box => MathF.Min(Dimensions.X, MathF.Min(Dimensions.Y, Dimensions.Z)),
        _ => 2f * Dimensions.X,
    };
}
