/*
 * Holds a box's edge lengths, flags each write through Set so the physics measures again, and
 * turns size and transform scale into solver dimensions.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Physics;

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (before scale).</summary>
    [Serialized]
    public Vector3 size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override Vector3 LocalBoundsSize => Vector3.Abs(size);

    internal override bool TryMeasure(Vector3 scale, out ShapeKind kind, out Vector3 dimensions, out Quaternion axes)
    {
        kind = ShapeKind.Box;
        axes = Quaternion.Identity;
        // Abs lets mirrored scales work: size (1, 2, 1) at scale (2, 1, -1) gives (2, 2, 1).
        dimensions = Vector3.Abs(size * scale);
        return dimensions.X >= MinDimension && dimensions.Y >= MinDimension && dimensions.Z >= MinDimension;
    }
}
