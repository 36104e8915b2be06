using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// A solid or trigger volume of a scene object. It belongs to the nearest rigid body on its object or
/// above it; without one it is static and follows its transform, carrying what rests on it. A trigger
/// pushes nothing and reports overlaps instead. Sizes scale with the transform.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Below this a scaled dimension counts as zero and the collider touches nothing.</summary>
    internal const float MinDimension = 1e-4f;

    /// <summary>Centre of the volume in the object's local space (before scale).</summary>
    public Vector3 center;

    /// <summary>Reports overlaps instead of pushing.</summary>
    public bool isTrigger;

    /// <summary>Sliding friction, 0 (ice) upwards.</summary>
    public float friction = 0.6f;

    /// <summary>Bounce, 0 (none) to 1 (fully elastic).</summary>
    public float bounciness;

    internal PhysicsBody? _body;
    internal RigidBodyShape? _shape;
    internal ShapeSpec _spec;
    internal bool _trigger;
    internal bool _pending;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => _body?.Component;

    /// <summary>
    /// Measures the primitive for a transform scale: its dimensions and the turn from the primitive's own
    /// axes to the object's. False when a dimension is (near) zero.
    /// </summary>
    internal abstract bool TryMeasure(Vector3 scale, out ShapeKind kind, out Vector3 dimensions, out Quaternion axes);

    /// <summary>Size of the box around the volume in local space (before scale).</summary>
    internal abstract Vector3 LocalBoundsSize { get; }

    protected internal override void OnEnable() => PhysicsSystem.For(World).Attach(this);

    protected internal override void OnDisable() => World.GetSystem<PhysicsSystem>()?.Detach(this);
}
