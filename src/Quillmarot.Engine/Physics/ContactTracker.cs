using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Turns the solver's new contact pairs into begun contacts. A pair starts as pending (the solver may
/// open it ahead of a touch, for a fast body); it counts as begun in the first step in which the contact
/// actually pushed, and is then reported once. Pushes are read after every substep, before the solver
/// drops points that separate again (a bounce lasts less than a step). A pair that closes without
/// pushing is never reported.
/// </summary>
internal sealed class ContactTracker
{
    private readonly JWorld _solver;
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly List<PendingContact> _pending = [];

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
        var second = _byShape.TryGetValue(key1, out var one) && ReferenceEquals(one._body?.Body, arbiter.Body2);
        var (v1, v2) = second ? (arbiter.Body2.Velocity, arbiter.Body1.Velocity) : (arbiter.Body1.Velocity, arbiter.Body2.Velocity);
        _pending.Add(new PendingContact(key1, data.Key.Key2, v1, v2) { KeyOneIsSecond = second });
    }

    /// <summary>After a step: the contacts that began pushing, for both sides.</summary>
    public void Collect(List<PhysicsEvent> events, float dt)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (!pending.Pushed)
            {
                if (_solver.GetArbiter(pending.Key1, pending.Key2, out _))
                {
                    _pending[kept++] = pending;
                }
                continue;
            }
            if (_byShape.TryGetValue(pending.Key1, out var one) && _byShape.TryGetValue(pending.Key2, out var two)
                && one._body is not null && two._body is not null)
            {
                events.Add(Begun(pending, one, two, dt));
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void SubstepSolved(TimeStep step)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if ((!pending.Pushed || step.SubstepCount > 1)
                && _solver.GetArbiter(pending.Key1, pending.Key2, out var arbiter)
                && TryReadPush(arbiter, out var point, out var normal, out var push))
            {
                _pending[i] = pending.Pushed
                    ? pending with { Push = pending.Push + push }
                    : pending with { Push = push, Point = point, Normal = normal };
            }
        }
    }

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
