using System.Numerics;

namespace Quillmarot.Engine.Physics;

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in local space (before scale).</summary>
    public Vector3 size = Vector3.One;

    internal override Vector3 LocalBoundsSize => Vector3.Abs(size);

    internal override bool TryMeasure(Vector3 scale, out ShapeKind kind, out Vector3 dimensions, out Quaternion axes)
    {
        kind = ShapeKind.Box;
        axes = Quaternion.Identity;
        dimensions = Vector3.Abs(size * scale);
        return dimensions.X >= MinDimension && dimensions.Y >= MinDimension && dimensions.Z >= MinDimension;
    }
}
