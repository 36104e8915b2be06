using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, contacts and forces move it, and its transform follows.
/// A kinematic body instead follows its transform and pushes what it meets. Colliders on the object and
/// below it (down to the next rigid body) are its shapes. Destroying the component leaves the object
/// where it is, its colliders static.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    /// <summary>Mass in kilograms.</summary>
    [Serialized]
    public float mass
    {
        get => _mass;
        set => Set(ref _mass, value);
    }

    /// <summary>Linear drag: the share of velocity lost per second, roughly.</summary>
    [Serialized]
    public float drag
    {
        get => _drag;
        set => Set(ref _drag, value);
    }

    /// <summary>Angular drag: the share of spin lost per second, roughly.</summary>
    [Serialized]
    public float angularDrag
    {
        get => _angularDrag;
        set => Set(ref _angularDrag, value);
    }

    [Serialized]
    public bool useGravity
    {
        get => _useGravity;
        set => Set(ref _useGravity, value);
    }

    /// <summary>Follows its transform instead of being simulated.</summary>
    [Serialized]
    public bool isKinematic
    {
        get => _isKinematic;
        set => Set(ref _isKinematic, value);
    }

    [Serialized]
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set => Set(ref _constraints, value);
    }

    /// <summary>A setting changed since the physics last looked.</summary>
    internal bool _changed = true;
    internal PhysicsBody? _body;
    /// <summary>The body kept out of the simulation while the component is disabled, taken up again when it is enabled.</summary>
    internal PhysicsBody? _parked;
    internal bool _pending;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;
    internal Vector3 _pendingForce;
    internal Vector3 _pendingImpulse;
    internal Vector3 _pendingVelocityChange;
    internal bool _pushed;

    /// <summary>
    /// Linear velocity in world space (units per second). For a body carried by a moving parent this is
    /// its velocity relative to that motion.
    /// </summary>
    public Vector3 velocity
    {
        get => _body is not null && _body.IsSimulated ? _body.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (_body is not null && _body.IsSimulated)
            {
                _body.Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in world space (radians per second).</summary>
    public Vector3 angularVelocity
    {
        get => _body is not null && _body.IsSimulated ? _body.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body is not null && _body.IsSimulated)
            {
                _body.Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>At rest and no longer simulated until something wakes it.</summary>
    public bool IsSleeping => _body is not null && _body.IsSimulated && !_body.Body.IsActive;

    /// <summary>
    /// Pushes the body: a <see cref="ForceMode.Force"/> acts over the next fixed step; an impulse or a
    /// velocity change is applied at the start of the next step. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        _pushed = true;
        switch (mode)
        {
            case ForceMode.Impulse:
                _pendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                _pendingVelocityChange += force;
                break;
            default:
                _pendingForce += force;
                break;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (_body is not null && _body.IsSimulated)
        {
            _body.Body.SetActivationState(true);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        _changed = true;
    }

    protected internal override void OnEnable() => PhysicsSystem.For(World).Attach(this);

    protected internal override void OnDisable() => World.GetSystem<PhysicsSystem>()?.Detach(this);

    protected internal override void OnDestroy() => World.GetSystem<PhysicsSystem>()?.Release(this);
}
