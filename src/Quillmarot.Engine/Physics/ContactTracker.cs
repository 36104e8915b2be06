using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Turns the solver's contact pairs into begun contacts, once per touch. A new pair is pending (the
/// solver may open it ahead of a touch, for a fast body) until the contact actually pushes; it is then
/// reported and counted as touching. Pushes are read after every substep, before the solver drops
/// points that separate again (a bounce lasts less than a step). A touching pair whose solver pair
/// closes stays touching while the two shapes' boxes still overlap (a swept body that was stopped just
/// short comes to rest against what it hit); it is over once they part. Contacts that begin in one
/// step are reported in the order of their shapes: the solver opens its pairs in an order that
/// differs from run to run.
/// </summary>
internal sealed class ContactTracker
{
    private static readonly Comparison<PendingContact> ByShapes =
        static (a, b) => ShapePair.Of(a.Key1, a.Key2).CompareTo(ShapePair.Of(b.Key1, b.Key2));

    private readonly JWorld _solver;
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly List<PendingContact> _pending = [];
    private readonly HashSet<ShapePair> _touching = [];
    private readonly List<ShapePair> _closed = [];
    private readonly List<ShapePair> _scratch = [];

    public ContactTracker(JWorld solver, Dictionary<ulong, Collider> byShape)
    {
        _solver = solver;
        _byShape = byShape;
        solver.PostSubStep += SubstepSolved;
    }

    /// <summary>The solver opened a contact pair (called during the step).</summary>
    public void Opened(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key1 = data.Key.Key1;
        if (_touching.Contains(ShapePair.Of(key1, data.Key.Key2)))
        {
            return;
        }
        var second = _byShape.TryGetValue(key1, out var one) && ReferenceEquals(one._body?.Body, arbiter.Body2);
        _pending.Add(new PendingContact(key1, data.Key.Key2) { KeyOneIsSecond = second });
    }

    /// <summary>The solver closed a contact pair (called during the step).</summary>
    public void Closed(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var pair = ShapePair.Of(data.Key.Key1, data.Key.Key2);
        if (_touching.Contains(pair))
        {
            _closed.Add(pair);
        }
    }

    /// <summary>After a step: the contacts that began, for both sides.</summary>
    public void Collect(List<PhysicsEvent> events, float dt)
    {
        if (_pending.Count > 1)
        {
            _pending.Sort(ByShapes);
        }
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            var open = _solver.GetArbiter(pending.Key1, pending.Key2, out _);
            if (!pending.Pushed)
            {
                if (open)
                {
                    _pending[kept++] = pending;
                }
                continue;
            }
            var pair = ShapePair.Of(pending.Key1, pending.Key2);
            _touching.Add(pair);
            if (!open)
            {
                _closed.Add(pair);
            }
            if (_byShape.TryGetValue(pending.Key1, out var one) && _byShape.TryGetValue(pending.Key2, out var two)
                && one._body is not null && two._body is not null)
            {
                events.Add(Begun(pending, one, two, dt));
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        EndParted();
    }

    /// <summary>A shape left the world: its touches end without a report.</summary>
    public void Forget(ulong shapeId)
    {
        ShapePair.RemoveWith(_touching, shapeId, _scratch);
        ShapePair.RemoveWith(_closed, shapeId);
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Key1 != shapeId && p.Key2 != shapeId)
            {
                _pending[kept++] = p;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void EndParted()
    {
        var kept = 0;
        for (var i = 0; i < _closed.Count; i++)
        {
            var pair = _closed[i];
            if (!_touching.Contains(pair) || _solver.GetArbiter(pair.First, pair.Second, out _))
            {
                continue;
            }
            if (BoxesOverlap(pair))
            {
                _closed[kept++] = pair;
            }
            else
            {
                _touching.Remove(pair);
            }
        }
        _closed.RemoveRange(kept, _closed.Count - kept);
    }

    private bool BoxesOverlap(ShapePair pair)
    {
        if (!_byShape.TryGetValue(pair.First, out var a) || !_byShape.TryGetValue(pair.Second, out var b)
            || a._shape is null || b._shape is null)
        {
            return false;
        }
        var boxA = a._shape.WorldBoundingBox;
        var boxB = b._shape.WorldBoundingBox;
        return !JBoundingBox.Disjoint(boxA, boxB);
    }

    private void SubstepSolved(TimeStep step)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if ((pending.Pushed && step.SubstepCount == 1)
                || !_solver.GetArbiter(pending.Key1, pending.Key2, out var arbiter)
                || !TryReadPush(arbiter, out var point, out var normal, out var push))
            {
                continue;
            }
            if (pending.Pushed)
            {
                _pending[i] = pending with { Push = pending.Push + push };
                continue;
            }
            // Velocities as the step that first pushed began: before the impact changed them.
            var v1 = StartVelocity(arbiter.Body1);
            var v2 = StartVelocity(arbiter.Body2);
            _pending[i] = pending with
            {
                Push = push,
                Point = point,
                Normal = normal,
                Velocity1 = pending.KeyOneIsSecond ? v2 : v1,
                Velocity2 = pending.KeyOneIsSecond ? v1 : v2,
            };
        }
    }

    private static Vector3 StartVelocity(RigidBody body) => body.Tag is PhysicsBody b ? b.StartVelocity : body.Velocity;

    private static PhysicsEvent Begun(PendingContact pending, Collider one, Collider two, float dt)
    {
        // The solver pushes its second body along the normal; turn that into each side's own direction.
        var towardOne = pending.KeyOneIsSecond ? pending.Normal : -pending.Normal;
        var impulse = towardOne * pending.Push;
        var force = pending.Push / dt;
        var relative = pending.Velocity1 - pending.Velocity2;
        return new PhysicsEvent(one, two, false,
            new Contact(one, two, pending.Point, towardOne, relative, impulse, force),
            new Contact(two, one, pending.Point, -towardOne, -relative, -impulse, force));
    }

    private static bool TryReadPush(Arbiter arbiter, out Vector3 point, out Vector3 normal, out float push)
    {
        ref var data = ref arbiter.Handle.Data;
        push = 0f;
        point = Vector3.Zero;
        normal = Vector3.Zero;
        var used = 0;
        var origin = (Vector3)arbiter.Body1.Position;
        Add(ref data.Contact0, (data.UsageMask & ContactData.MaskContact0) != 0, origin, ref push, ref point, ref normal, ref used);
        Add(ref data.Contact1, (data.UsageMask & ContactData.MaskContact1) != 0, origin, ref push, ref point, ref normal, ref used);
        Add(ref data.Contact2, (data.UsageMask & ContactData.MaskContact2) != 0, origin, ref push, ref point, ref normal, ref used);
        Add(ref data.Contact3, (data.UsageMask & ContactData.MaskContact3) != 0, origin, ref push, ref point, ref normal, ref used);
        if (push <= 0f || used == 0)
        {
            return false;
        }
        point /= used;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private static void Add(ref ContactData.Contact contact, bool inUse, Vector3 origin, ref float push, ref Vector3 point, ref Vector3 normal, ref int used)
    {
        if (!inUse)
        {
            return;
        }
        used++;
        push += contact.Impulse;
        point += origin + (Vector3)contact.RelativePosition1;
        normal += (Vector3)contact.Normal;
    }
}
