using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2;
using Jitter2.Dynamics;
using Quillmarot.Engine.Scene;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using SceneWorld = Quillmarot.Engine.Scene.World;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// The physics of one world. Every fixed step it takes the scene's changes (new and removed bodies and
/// colliders, moved transforms, forces), steps the solver single-threaded (the same inputs give the same
/// result), writes simulated poses back to the transforms and then tells components about contacts and
/// trigger overlaps that began. Components reach it through <see cref="For"/>.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem
{
    private readonly SceneWorld _scene;
    private readonly JWorld _solver = new();
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<Transform, PhysicsBody> _byOwner = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Rigidbody> _pendingRigidbodies = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<Rigidbody> _scratchRigidbodies = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly EventDelivery _delivery;
    private bool _shutDown;
    private uint _seed = 0x2545F491u;

    public PhysicsSystem(SceneWorld scene)
    {
        _scene = scene;
        _solver.Gravity = new Vector3(0f, -9.81f, 0f);
        // The regular solver's order depends on where its buffers sit in memory, so it differs from run to run.
        _solver.SolveMode = SolveMode.Deterministic;
        _triggers = new TriggerTracker(_byShape);
        _contacts = new ContactTracker(_solver, _byShape);
        _delivery = new EventDelivery(scene);
        _solver.NarrowPhaseFilter = _triggers;
    }

    /// <summary>The world's physics, added to the world the first time something asks for it.</summary>
    public static PhysicsSystem For(SceneWorld world) => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world));

    /// <summary>World gravity (units per second squared); (0, -9.81, 0) by default.</summary>
    public Vector3 gravity
    {
        get => _solver.Gravity;
        set => _solver.Gravity = value;
    }

    /// <summary>Bodies in the simulation (static colliders included).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Contacts and trigger overlaps that began and were reported, counted since the world started.</summary>
    public long BegunCount { get; private set; }

    /// <summary>Simulated bodies that are awake.</summary>
    public int AwakeCount
    {
        get
        {
            var awake = 0;
            foreach (var b in _bodies)
            {
                if (b.IsSimulated && b.Body.IsActive)
                {
                    awake++;
                }
            }
            return awake;
        }
    }

    internal JWorld Solver => _solver;

    internal float FixedDeltaTime => _scene.Time.fixedDeltaTime;

    /// <summary>When what the frame moved was placed: the start of this frame (the previous frame's updates).</summary>
    internal float PoseTime => _scene.Time.time - _scene.Time.deltaTime;

    /// <summary>The time the current fixed step ends at.</summary>
    internal float StepEndTime => _scene.Time.fixedTime;

    internal int HierarchyVersion => _scene.HierarchyVersion;

    /// <summary>
    /// Whether a simulated rigid body shares the tree of <paramref name="owner"/>: whatever moves the
    /// owner may move it too, and the two must then follow the tree in step.
    /// </summary>
    internal bool SharesTreeWithBodies(Transform owner)
    {
        _scratchRigidbodies.Clear();
        owner.root.gameObject.GetComponentsInChildren(_scratchRigidbodies);
        var shares = false;
        foreach (var rb in _scratchRigidbodies)
        {
            shares |= !rb.isKinematic && !ReferenceEquals(rb.transform, owner);
        }
        _scratchRigidbodies.Clear();
        return shares;
    }

    /// <summary>A fresh seed for a break's own random numbers (the game's random source is left alone).</summary>
    internal int NextSeed()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (int)(_seed >> 1);
    }

    public void FixedStep()
    {
        if (_shutDown)
        {
            return;
        }
        var dt = _scene.Time.fixedDeltaTime;
        AddPending();
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].BeforeStep(dt);
        }
        _solver.Step(dt, multiThread: false);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
        }
        _triggers.Collect(_events);
        _contacts.Collect(_events, dt);
        if (_events.Count > 0)
        {
            BegunCount += _events.Count;
            _delivery.Deliver(_events);
            _events.Clear();
        }
    }

    public void Shutdown()
    {
        _shutDown = true;
        _solver.Dispose();
    }

    // Registration by the components.

    internal void Attach(Collider collider)
    {
        if (!collider._pending && collider._body is null)
        {
            collider._pending = true;
            _pendingColliders.Add(collider);
        }
    }

    internal void Detach(Collider collider)
    {
        if (collider._pending)
        {
            collider._pending = false;
            _pendingColliders.Remove(collider);
        }
        var body = collider._body;
        if (body is null)
        {
            return;
        }
        if (_shutDown)
        {
            // The solver is gone; only let go of it.
            collider._body = null;
            collider._shape = null;
            return;
        }
        body.RemoveCollider(collider);
        if (body.Component is null && body.Colliders.Count == 0)
        {
            RemoveBody(body);
        }
    }

    internal void Attach(Rigidbody rigidbody)
    {
        if (!rigidbody._pending && rigidbody._body is null)
        {
            rigidbody._pending = true;
            _pendingRigidbodies.Add(rigidbody);
        }
        // Colliders below it that belong to another body now belong to this one.
        Reattach(rigidbody);
    }

    internal void Detach(Rigidbody rigidbody)
    {
        if (rigidbody._pending)
        {
            rigidbody._pending = false;
            _pendingRigidbodies.Remove(rigidbody);
        }
        var body = rigidbody._body;
        if (body is null)
        {
            return;
        }
        if (_shutDown)
        {
            rigidbody._body = null;
            return;
        }
        body.SaveState();
        if (rigidbody.gameObject.activeInHierarchy && StaysStatic(body))
        {
            // Only the component goes (destroyed or disabled): its colliders keep their shapes on this body.
            rigidbody._body = null;
            body.BecomeStatic();
            return;
        }
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        RemoveBody(body, park: true);
        // Its colliders stay where they are: static, or part of a rigid body further up.
        foreach (var c in _scratchColliders)
        {
            Attach(c);
        }
        _scratchColliders.Clear();
    }

    /// <summary>The rigid body component is destroyed: the body it kept while disabled goes too.</summary>
    internal void Release(Rigidbody rigidbody)
    {
        if (rigidbody._parked is not { } parked)
        {
            return;
        }
        rigidbody._parked = null;
        if (!_shutDown)
        {
            _solver.Remove(parked.Body);
        }
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider) => _byShape[shape.ShapeId] = collider;

    internal void UnregisterShape(RigidBodyShape shape)
    {
        _byShape.Remove(shape.ShapeId);
        _triggers.Forget(shape.ShapeId);
        _contacts.Forget(shape.ShapeId);
    }

    private void Reattach(Rigidbody rigidbody)
    {
        _scratchColliders.Clear();
        rigidbody.gameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c._body is not null && !ReferenceEquals(c._body.Component, rigidbody))
            {
                Detach(c);
                Attach(c);
            }
        }
        _scratchColliders.Clear();
    }

    private void AddPending()
    {
        if (_pendingRigidbodies.Count > 0)
        {
            foreach (var rb in _pendingRigidbodies)
            {
                rb._pending = false;
                if (rb.isActiveAndEnabled && rb._body is null)
                {
                    CreateBody(rb.transform, rb);
                }
            }
            _pendingRigidbodies.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            foreach (var c in _pendingColliders)
            {
                c._pending = false;
                if (!c.isActiveAndEnabled || c._body is not null)
                {
                    continue;
                }
                var rb = OwningRigidbody(c.transform);
                var body = rb is null ? StaticBodyOf(c.transform) : rb._body ?? CreateBody(rb.transform, rb);
                body.AddCollider(c);
            }
            _pendingColliders.Clear();
        }
    }

    /// <summary>Every collider of the body sits on its owner and no rigid body above takes them over.</summary>
    private static bool StaysStatic(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c._onChild)
            {
                return false;
            }
        }
        return body.Owner.parent is not { } parent || OwningRigidbody(parent) is null;
    }

    private static Rigidbody? OwningRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.isActiveAndEnabled)
            {
                return rb;
            }
        }
        return null;
    }

    private PhysicsBody StaticBodyOf(Transform owner) =>
        _byOwner.TryGetValue(owner, out var body) && body.Component is null ? body : CreateBody(owner, null);

    private PhysicsBody CreateBody(Transform owner, Rigidbody? rigidbody)
    {
        if (rigidbody?._parked is { } parked)
        {
            // A pooled object enabled again: its body comes back instead of a new one.
            rigidbody._parked = null;
            parked.Revive();
            return Add(parked);
        }
        return Add(NewBody(owner, rigidbody));
    }

    /// <summary>A body new to the solver, listening to its contact pairs (kept apart: the listeners capture it).</summary>
    private PhysicsBody NewBody(Transform owner, Rigidbody? rigidbody)
    {
        var solverBody = _solver.CreateRigidBody();
        var body = new PhysicsBody(this, solverBody, owner, rigidbody);
        // Both bodies hear of a pair opening or closing; count it once.
        solverBody.BeginCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, solverBody))
            {
                _contacts.Opened(arbiter);
            }
        };
        solverBody.EndCollide += arbiter =>
        {
            if (ReferenceEquals(arbiter.Body1, solverBody))
            {
                _contacts.Closed(arbiter);
            }
        };
        return body;
    }

    private PhysicsBody Add(PhysicsBody body)
    {
        _bodies.Add(body);
        _byOwner[body.Owner] = body;
        if (body.Component is not null)
        {
            body.Component._body = body;
        }
        return body;
    }

    /// <summary>
    /// Takes a body out of the simulation. With <paramref name="park"/>, a rigid body's is kept, without
    /// shapes and static, for when its component is enabled again (a pooled object comes back often).
    /// </summary>
    private void RemoveBody(PhysicsBody body, bool park = false)
    {
        while (body.Colliders.Count > 0)
        {
            body.RemoveCollider(body.Colliders[^1]);
        }
        _bodies.Remove(body);
        if (_byOwner.TryGetValue(body.Owner, out var listed) && ReferenceEquals(listed, body))
        {
            _byOwner.Remove(body.Owner);
        }
        if (body.Component is not null)
        {
            body.Component._body = null;
        }
        if (_shutDown)
        {
            return;
        }
        if (park && body.Component is { } component && !component._destroyed)
        {
            body.Park();
            component._parked = body;
            return;
        }
        _solver.Remove(body.Body);
    }
}
