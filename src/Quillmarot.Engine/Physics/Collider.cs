using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillmarot.Engine.Resources;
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

    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>Centre of the volume in the object's local space (before scale).</summary>
    [Serialized]
    public Vector3 center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>Reports overlaps instead of pushing.</summary>
    [Serialized]
    public bool isTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>Sliding friction, 0 (ice) upwards.</summary>
    [Serialized]
    public float friction
    {
        get => _friction;
        set => Set(ref _friction, value);
    }

    /// <summary>Bounce, 0 (none) to 1 (fully elastic).</summary>
    [Serialized]
    public float bounciness
    {
        get => _bounciness;
        set => Set(ref _bounciness, value);
    }

    /// <summary>Something that shapes the collider changed since the physics last looked.</summary>
    internal bool _changed = true;
    internal Vector3 _measuredScale;
    internal Transform? _transform;
    internal bool _onChild;

    internal PhysicsBody? _body;
    internal RigidBodyShape? _shape;
    /// <summary>The shape last taken off a body, reused when the collider is next given one of its kind.</summary>
    internal RigidBodyShape? _spareShape;
    internal ShapeMeasure _spareMeasure;
    internal ShapeMeasure _measure;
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

    /// <summary>Stores a setting and flags the collider for the next step.</summary>
    protected void Set<T>(ref T field, T value)
    {
        field = value;
        _changed = true;
    }

    protected internal override void OnEnable() => PhysicsSystem.For(World).Attach(this);

    protected internal override void OnDisable() => World.GetSystem<PhysicsSystem>()?.Detach(this);
}
