/*
 * Turns one radius into an unscaled bounding size and, given a scale, into the sphere's measured
 * dimensions.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Physics;

/// <summary>A ball volume; under non-uniform scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [Serialized]
    public float radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    internal override Vector3 LocalBoundsSize => new(2f * MathF.Abs(radius));

    internal override bool TryMeasure(Vector3 scale, out ShapeKind kind, out Vector3 dimensions, out Quaternion axes)
    {
        kind = ShapeKind.Sphere;
        axes = Quaternion.Identity;
        // A radius of -0.5 under scale (1, 3, 2) gives 0.5 * 3 = 1.5.
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        dimensions = new Vector3(r, 0f, 0f);
        // The out values are filled in even when the radius is too small and this returns false.
        return r >= MinDimension;
    }
}
