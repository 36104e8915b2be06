using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillmarot.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// One simulated body: the solver's body, the transform whose pose it has, its colliders as shapes, and
/// the rigid body component when there is one. Before each step it takes changes from the scene (shape
/// sizes, settings, moved transforms, forces); after it, a simulated body writes its pose back.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsSystem _system;
    private bool _simulatedApplied;
    private bool _kinematicApplied;
    private float _massApplied = float.NaN;
    private float _dragApplied = float.NaN;
    private float _angularDragApplied = float.NaN;
    private bool _gravityApplied = true;
    private RigidbodyConstraints _constraintsApplied;
    private float _frictionApplied = float.NaN;
    private float _bouncinessApplied = float.NaN;
    private bool _massDirty = true;
    private bool _materialDirty = true;
    private float _minExtent;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation;
    private bool _moving;
    private Vector3 _sampledPosition;
    private Quaternion _sampledRotation;
    private float _sampledTime;
    private RigidMotion _rate;
    private bool _hasRate;
    private int _hierarchySeen = -1;
    private bool _sharesTree;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private Vector3 _writtenLocalPosition;
    private Quaternion _writtenLocalRotation;
    private Vector3 _carryVelocity;
    private Vector3 _carryAngularVelocity;
    private bool _carried;
    private bool _wasActive;

    public PhysicsBody(PhysicsSystem system, JRigidBody body, Transform owner, Rigidbody? component)
    {
        _system = system;
        Body = body;
        Owner = owner;
        Component = component;
        body.Tag = this;
        Place();
    }

    /// <summary>Takes the pose, settings and velocity of its owner and component, as a new body would.</summary>
    private void Place()
    {
        var body = Body;
        var owner = Owner;
        body.Position = owner.position;
        body.Orientation = owner.rotation;
        _targetPosition = _sampledPosition = owner.position;
        _targetRotation = _sampledRotation = owner.rotation;
        _sampledTime = _system.PoseTime;
        RememberWritten();
        if (Component is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            ApplySettings(Component);
            if (IsSimulated)
            {
                body.Velocity = Component._velocity;
                body.AngularVelocity = Component._angularVelocity;
            }
        }
    }

    /// <summary>Out of the simulation (its shapes already taken off): static and still, until revived.</summary>
    public void Park()
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.MotionType = MotionType.Static;
        _simulatedApplied = false;
        _kinematicApplied = false;
    }

    /// <summary>Its rigid body component went but the colliders stay: the body stays too, static, with their shapes.</summary>
    public void BecomeStatic()
    {
        Park();
        Component = null;
        Revive();
    }

    /// <summary>Back in the simulation as if new: what it remembered of its last life is forgotten.</summary>
    public void Revive()
    {
        _massDirty = true;
        _materialDirty = true;
        RefreshMinExtent();
        _moving = false;
        _hasRate = false;
        _hierarchySeen = -1;
        _sharesTree = false;
        _carried = false;
        _carryVelocity = _carryAngularVelocity = Vector3.Zero;
        _wasActive = false;
        StartVelocity = Vector3.Zero;
        Place();
        if (Body.MotionType != MotionType.Static)
        {
            Body.SetActivationState(true);
        }
    }

    public JRigidBody Body { get; }

    /// <summary>The transform whose pose the body has.</summary>
    public Transform Owner { get; }

    /// <summary>The rigid body component, or null for the body of a static collider.</summary>
    public Rigidbody? Component { get; private set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>How many of the colliders are triggers (the contact filter skips bodies without any).</summary>
    public int TriggerCount { get; private set; }

    /// <summary>Velocity as the current step began (after forces and carrying were applied).</summary>
    public Vector3 StartVelocity { get; private set; }

    /// <summary>Moved by the solver (a non-kinematic rigid body), as opposed to following its transform.</summary>
    public bool IsSimulated => _simulatedApplied;

    public void AddCollider(Collider collider)
    {
        collider._body = this;
        collider._transform = collider.transform;
        collider._onChild = !ReferenceEquals(collider._transform, Owner);
        Colliders.Add(collider);
        _materialDirty = true;
        RefreshShape(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        DetachShape(collider);
        if (collider._trigger)
        {
            collider._trigger = false;
            TriggerCount--;
        }
        Colliders.Remove(collider);
        collider._body = null;
        _massDirty = true;
        _materialDirty = true;
    }

    /// <summary>Takes every change made in the scene since the last step.</summary>
    public void BeforeStep(float dt)
    {
        // Settings are flagged when set; scale (and where a child collider sits) is compared.
        var material = _materialDirty;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c._changed || c._onChild || c._transform!.lossyScale != c._measuredScale)
            {
                material |= c._changed;
                RefreshShape(c);
            }
        }
        if (material)
        {
            _materialDirty = false;
            RefreshMaterial();
        }
        if (Component is not null && (Component._changed || _massDirty))
        {
            ApplySettings(Component);
        }
        if (_simulatedApplied)
        {
            _wasActive = Body.IsActive;
            FollowHierarchy(dt);
            var pushed = ApplyPendingForces(Component!, dt);
            if (_wasActive || _carried || pushed)
            {
                UpdateContinuousDetection(dt);
                StartVelocity = Body.Velocity;
            }
            else
            {
                // Asleep: at rest, nothing to sweep.
                StartVelocity = Vector3.Zero;
            }
        }
        else
        {
            if (Component is { _pushed: true } kinematic)
            {
                // Forces do not move a kinematic body.
                kinematic._pendingForce = kinematic._pendingImpulse = kinematic._pendingVelocityChange = Vector3.Zero;
                kinematic._pushed = false;
            }
            FollowTransform(dt);
            StartVelocity = _moving ? Body.Velocity : Vector3.Zero;
        }
    }

    /// <summary>Writes a simulated body's new pose to its transform.</summary>
    public void AfterStep()
    {
        if (!_simulatedApplied)
        {
            return;
        }
        var active = Body.IsActive;
        if (_carried)
        {
            _carried = false;
            if (active)
            {
                Body.Velocity = (Vector3)Body.Velocity - _carryVelocity;
                Body.AngularVelocity = (Vector3)Body.AngularVelocity - _carryAngularVelocity;
            }
        }
        else if (!active && !_wasActive)
        {
            return;
        }
        Owner.SetPositionAndRotation(Body.Position, Body.Orientation);
        RememberWritten();
    }

    /// <summary>Copies what the component should keep when the body goes away.</summary>
    public void SaveState()
    {
        if (Component is not null && _simulatedApplied)
        {
            Component._velocity = Body.Velocity;
            Component._angularVelocity = Body.AngularVelocity;
        }
    }

    // Shapes.

    private void RefreshShape(Collider collider)
    {
        collider._changed = false;
        collider._measuredScale = collider.transform.lossyScale;
        var trigger = collider.isTrigger;
        if (trigger != collider._trigger)
        {
            collider._trigger = trigger;
            TriggerCount += trigger ? 1 : -1;
        }
        if (!Measure(collider, out var measure))
        {
            DetachShape(collider);
            return;
        }
        if (collider._shape is not null && measure == collider._measure)
        {
            return;
        }
        if (collider._shape is not null && measure.Kind == collider._measure.Kind && measure.IsPlaced == collider._measure.IsPlaced)
        {
            Reshape(collider._shape, measure);
        }
        else
        {
            DetachShape(collider);
            var shape = TakeSpare(collider, measure) ?? CreateShape(measure);
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider._shape = shape;
            _system.RegisterShape(shape, collider);
        }
        collider._measure = measure;
        _massDirty = true;
        RefreshMinExtent();
        Wake();
    }

    private void DetachShape(Collider collider)
    {
        if (collider._shape is null)
        {
            return;
        }
        var shape = collider._shape;
        collider._shape = null;
        collider._spareShape = shape;
        collider._spareMeasure = collider._measure;
        _system.UnregisterShape(shape);
        Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _massDirty = true;
        RefreshMinExtent();
        Wake();
    }

    /// <summary>A changed shape must be looked at again, and what rested on it may now fall.</summary>
    private void Wake()
    {
        if (Body.MotionType != MotionType.Static)
        {
            Body.SetActivationState(true);
        }
        WakeTouching();
    }

    private bool Measure(Collider collider, out ShapeMeasure measure)
    {
        var t = collider.transform;
        var scale = Vector3.Abs(t.lossyScale);
        if (!collider.TryMeasure(scale, out var kind, out var dimensions, out var axes))
        {
            measure = default;
            return false;
        }
        var centre = collider.center * scale;
        if (ReferenceEquals(t, Owner))
        {
            measure = new ShapeMeasure(kind, dimensions, centre, axes);
            return true;
        }
        // A collider on a child object: place it in the body's frame.
        var inverse = Quaternion.Inverse(Owner.rotation);
        var turn = Quaternion.Normalize(inverse * t.rotation);
        var offset = Vector3.Transform(t.position - Owner.position, inverse) + Vector3.Transform(centre, turn);
        measure = new ShapeMeasure(kind, dimensions, offset, Quaternion.Normalize(turn * axes));
        return true;
    }

    private static RigidBodyShape CreateShape(ShapeMeasure measure)
    {
        RigidBodyShape primitive = measure.Kind switch
        {
            ShapeKind.Box => new BoxShape(measure.Dimensions),
            ShapeKind.Sphere => new SphereShape(measure.Dimensions.X),
            _ => new CapsuleShape(measure.Dimensions.X, measure.Dimensions.Y),
        };
        if (!measure.IsPlaced)
        {
            return primitive;
        }
        var offset = (JVector)measure.Offset;
        var turn = JMatrix.CreateFromQuaternion(measure.Rotation);
        return new TransformedShape(primitive, offset, turn);
    }

    /// <summary>The collider's spare shape, fitted to <paramref name="measure"/>, when it is of the same kind.</summary>
    private static RigidBodyShape? TakeSpare(Collider collider, in ShapeMeasure measure)
    {
        var spare = collider._spareShape;
        if (spare is null || spare.RigidBody is not null
            || measure.Kind != collider._spareMeasure.Kind || measure.IsPlaced != collider._spareMeasure.IsPlaced)
        {
            return null;
        }
        collider._spareShape = null;
        if (measure != collider._spareMeasure)
        {
            Reshape(spare, measure);
        }
        return spare;
    }

    private static void Reshape(RigidBodyShape shape, ShapeMeasure measure)
    {
        if (shape is TransformedShape placed)
        {
            placed.Translation = measure.Offset;
            placed.Transformation = JMatrix.CreateFromQuaternion(measure.Rotation);
            shape = placed.OriginalShape;
        }
        switch (shape)
        {
            case BoxShape box:
                box.Size = measure.Dimensions;
                break;
            case SphereShape sphere:
                sphere.Radius = measure.Dimensions.X;
                break;
            case CapsuleShape capsule:
                capsule.Radius = measure.Dimensions.X;
                capsule.Length = measure.Dimensions.Y;
                break;
        }
    }

    private void RefreshMinExtent()
    {
        var min = float.MaxValue;
        foreach (var c in Colliders)
        {
            if (c._shape is not null && !c._trigger)
            {
                min = MathF.Min(min, c._measure.MinExtent);
            }
        }
        _minExtent = min == float.MaxValue ? 0f : min;
    }

    private void RefreshMaterial()
    {
        var friction = 0f;
        var bounciness = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.friction);
            bounciness = MathF.Max(bounciness, c.bounciness);
        }
        if (friction != _frictionApplied)
        {
            _frictionApplied = friction;
            Body.Friction = friction;
        }
        if (bounciness != _bouncinessApplied)
        {
            _bouncinessApplied = bounciness;
            Body.Restitution = Math.Clamp(bounciness, 0f, 1f);
        }
    }

    // Settings of the rigid body component.

    private void ApplySettings(Rigidbody rb)
    {
        rb._changed = false;
        var simulated = !rb.isKinematic;
        if (simulated != _simulatedApplied || rb.isKinematic != _kinematicApplied)
        {
            if (_simulatedApplied && !simulated)
            {
                SaveState();
            }
            _simulatedApplied = simulated;
            _kinematicApplied = rb.isKinematic;
            Body.MotionType = simulated ? MotionType.Dynamic : MotionType.Kinematic;
            _targetPosition = Owner.position;
            _targetRotation = Owner.rotation;
            _moving = false;
            RememberWritten();
            _massDirty = true;
        }
        if (simulated && (_massDirty || rb.mass != _massApplied))
        {
            _massDirty = false;
            _massApplied = rb.mass;
            Body.SetMassInertia(MathF.Max(rb.mass, 1e-6f));
        }
        if (rb.drag != _dragApplied || rb.angularDrag != _angularDragApplied)
        {
            _dragApplied = rb.drag;
            _angularDragApplied = rb.angularDrag;
            var dt = _system.FixedDeltaTime;
            Body.Damping = (StepDamping(rb.drag, dt), StepDamping(rb.angularDrag, dt));
        }
        if (rb.useGravity != _gravityApplied)
        {
            _gravityApplied = rb.useGravity;
            Body.AffectedByGravity = rb.useGravity;
        }
        if (rb.constraints != _constraintsApplied)
        {
            _constraintsApplied = rb.constraints;
            Body.AllowedMotion = AllowedMotion(rb.constraints);
        }
    }

    /// <summary>Drag per second as the solver's loss per step: v / (1 + drag dt) each step.</summary>
    private static float StepDamping(float drag, float dt)
    {
        var d = MathF.Max(drag, 0f) * dt;
        return d / (1f + d);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    // Poses.

    /// <summary>
    /// A static collider or kinematic body: move to the transform's pose during the step, by velocity,
    /// so that what rests on it is carried along. Transforms move at frame rate, in steps of uneven
    /// length against the physics steps. When no simulated body shares its tree, the body follows the
    /// transform's motion smoothly (measured between frames, carried on to the end of the step), so
    /// loose pieces on it are not shaken; otherwise (a level's pieces held under its moving platform) it
    /// goes exactly where the transform is, as the bodies carried by the tree do.
    /// </summary>
    private void FollowTransform(float dt)
    {
        var position = Owner.position;
        var rotation = Owner.rotation;
        var poseTime = _system.PoseTime;
        var changed = position != _sampledPosition || rotation != _sampledRotation;
        if (changed)
        {
            _hasRate = poseTime > _sampledTime;
            if (_hasRate)
            {
                _rate = RigidMotion.Between(_sampledPosition, _sampledRotation, position, rotation, poseTime - _sampledTime);
            }
            _sampledPosition = position;
            _sampledRotation = rotation;
            _sampledTime = poseTime;
        }
        else if (poseTime > _sampledTime)
        {
            // A whole frame went by without a move: it stopped.
            _hasRate = false;
            _sampledTime = poseTime;
        }
        if (_hierarchySeen != _system.HierarchyVersion)
        {
            _hierarchySeen = _system.HierarchyVersion;
            _sharesTree = _system.SharesTreeWithBodies(Owner);
        }
        var target = position;
        var turn = rotation;
        if (_hasRate && !_sharesTree)
        {
            _rate.Advance(position, rotation, _system.StepEndTime - poseTime, out target, out turn);
        }
        if (!changed && !_hasRate && target == _targetPosition && turn == _targetRotation)
        {
            if (_moving)
            {
                _moving = false;
                Body.Velocity = Vector3.Zero;
                Body.AngularVelocity = Vector3.Zero;
            }
            return;
        }
        _targetPosition = target;
        _targetRotation = turn;
        if (Body.MotionType == MotionType.Static)
        {
            // Static until it first moves; a moving body must be kinematic to carry others.
            Body.MotionType = MotionType.Kinematic;
        }
        var motion = RigidMotion.Between(Body.Position, Body.Orientation, target, turn, dt);
        Body.Velocity = PlaceForMotion(motion, target, turn, dt);
        Body.AngularVelocity = motion.AngularVelocity;
        _moving = true;
        WakeTouching();
    }

    /// <summary>
    /// A simulated body whose transform was changed from outside: set directly, it jumps there; moved
    /// with its parent, it is carried along by that motion for the step.
    /// </summary>
    private void FollowHierarchy(float dt)
    {
        if (Owner.parent is null && Owner.localPosition == _writtenLocalPosition && Owner.localRotation == _writtenLocalRotation)
        {
            // At the root, local is world: nothing moved it.
            return;
        }
        var position = Owner.position;
        var rotation = Owner.rotation;
        if (position == _writtenPosition && rotation == _writtenRotation)
        {
            return;
        }
        if (Owner.localPosition != _writtenLocalPosition || Owner.localRotation != _writtenLocalRotation
            || _constraintsApplied != RigidbodyConstraints.None)
        {
            Body.Position = position;
            if (rotation != _writtenRotation)
            {
                Body.Orientation = rotation;
            }
            RememberWritten();
            return;
        }
        Body.SetActivationState(true);
        var motion = RigidMotion.Between(Body.Position, Body.Orientation, position, rotation, dt);
        _carryVelocity = PlaceForMotion(motion, position, rotation, dt);
        _carryAngularVelocity = motion.AngularVelocity;
        Body.Velocity = (Vector3)Body.Velocity + _carryVelocity;
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + _carryAngularVelocity;
        _carried = true;
    }

    /// <summary>
    /// Puts the body where moving by the motion's field for one step ends on the target; returns the
    /// field's velocity there. The shift is tiny (the field's curvature over one step), so the solver's
    /// remembered contacts stay.
    /// </summary>
    private Vector3 PlaceForMotion(in RigidMotion motion, Vector3 position, Quaternion rotation, float dt)
    {
        motion.StartPose(position, rotation, dt, out var start, out var turn);
        ref var data = ref Body.Data;
        data.Position = start;
        data.Orientation = turn;
        return motion.VelocityAt(start);
    }

    private void WakeTouching()
    {
        foreach (var arbiter in Body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, Body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive)
            {
                other.SetActivationState(true);
            }
        }
    }

    /// <summary>Applies what was added since the last step; true when the velocity changed.</summary>
    private bool ApplyPendingForces(Rigidbody rb, float dt)
    {
        if (!rb._pushed)
        {
            return false;
        }
        var change = rb._pendingVelocityChange + (rb._pendingForce * dt + rb._pendingImpulse) / MathF.Max(rb.mass, 1e-6f);
        rb._pendingForce = Vector3.Zero;
        rb._pendingImpulse = Vector3.Zero;
        rb._pendingVelocityChange = Vector3.Zero;
        rb._pushed = false;
        if (change == Vector3.Zero)
        {
            return false;
        }
        Body.Velocity = (Vector3)Body.Velocity + change;
        Body.SetActivationState(true);
        return true;
    }

    /// <summary>A body that would cross more than half its own thickness in a step is swept instead.</summary>
    private void UpdateContinuousDetection(float dt)
    {
        var fast = _minExtent > 0f && ((Vector3)Body.Velocity).Length() * dt > 0.5f * _minExtent;
        if (fast != Body.EnableCcd)
        {
            Body.EnableCcd = fast;
        }
    }

    private void RememberWritten()
    {
        _writtenPosition = Owner.position;
        _writtenRotation = Owner.rotation;
        _writtenLocalPosition = Owner.localPosition;
        _writtenLocalRotation = Owner.localRotation;
    }
}
