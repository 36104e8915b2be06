/*
 * Describes a capsule by radius, height and axis, and converts it for the physics. Setters go
 * through Set, which marks the collider changed. LocalBoundsSize gives the unscaled box, while
 * TryMeasure applies the scale and returns a Y-aligned primitive plus the turn onto the chosen
 * axis.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Physics;

/// <summary>A capsule volume: <see cref="height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    [Serialized]
    public float radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    [Serialized]
    public float height
    {
        get => _height;
        set => Set(ref _height, value);
    }

    [Serialized]
    public CapsuleDirection direction
    {
        get => _direction;
        set => Set(ref _direction, value);
    }

    internal override Vector3 LocalBoundsSize
    {
        get
        {
            var r = MathF.Abs(radius);
            // The caps alone take up two radii, so a smaller height counts as a sphere.
            var h = MathF.Max(MathF.Abs(height), 2f * r);
            return direction switch
            {
                CapsuleDirection.X => new Vector3(h, 2f * r, 2f * r),
                CapsuleDirection.Z => new Vector3(2f * r, 2f * r, h),
                _ => new Vector3(2f * r, h, 2f * r),
            };
        }
    }

    internal override bool TryMeasure(Vector3 scale, out ShapeKind kind, out Vector3 dimensions, out Quaternion axes)
    {
        kind = ShapeKind.Capsule;
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X:
                along = scale.X;
                // The cross-section stays round under uneven scale by taking the larger of the two
                // side scales.
                across = MathF.Max(scale.Y, scale.Z);
                // Turns the primitive's +Y onto +X; the Z case turns it onto +Z.
                axes = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                axes = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                axes = Quaternion.Identity;
                break;
        }
        var r = MathF.Abs(radius) * across;
        var h = MathF.Max(MathF.Abs(height) * along, 2f * r);
        // X is the radius, Y the straight part between the caps. Defaults at scale (2, 3, 1) give
        // r = 1, h = 6, so (1, 4, 0).
        dimensions = new Vector3(r, h - 2f * r, 0f);
        // Only the radius is tested, since a zero straight part is still a valid sphere.
        return r >= MinDimension;
    }
}
