using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Screens every contact the solver finds: pairs with a trigger are dropped (a trigger pushes nothing)
/// and their overlaps remembered, so that an overlap reports once when it begins. An overlap the solver
/// did not look at because everything in it sleeps still counts as going on.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly HashSet<ShapePair> _inside = [];
    private readonly HashSet<ShapePair> _seen = [];
    private readonly List<ShapePair> _entered = [];
    private readonly List<ShapePair> _kept = [];

    public TriggerTracker(Dictionary<ulong, Collider> byShape)
    {
        _byShape = byShape;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody?.Tag is not PhysicsBody a || shapeB.RigidBody?.Tag is not PhysicsBody b
            || (a.TriggerCount == 0 && b.TriggerCount == 0))
        {
            return true;
        }
        if (!_byShape.TryGetValue(shapeA.ShapeId, out var colliderA) || !_byShape.TryGetValue(shapeB.ShapeId, out var colliderB)
            || (!colliderA._trigger && !colliderB._trigger))
        {
            return true;
        }
        if (penetration >= 0f)
        {
            var pair = ShapePair.Of(shapeA.ShapeId, shapeB.ShapeId);
            if (_seen.Add(pair) && !_inside.Contains(pair))
            {
                _entered.Add(pair);
            }
        }
        return false;
    }

    /// <summary>
    /// After a step: the overlaps that began, in the order of their shapes (the solver meets its
    /// pairs in an order that differs from run to run).
    /// </summary>
    public void Collect(List<PhysicsEvent> events)
    {
        _entered.Sort();
        foreach (var pair in _entered)
        {
            if (_byShape.TryGetValue(pair.First, out var first) && _byShape.TryGetValue(pair.Second, out var second))
            {
                events.Add(new PhysicsEvent(first, second, true, default, default));
            }
        }
        foreach (var pair in _inside)
        {
            if (!_seen.Contains(pair) && Asleep(pair))
            {
                _kept.Add(pair);
            }
        }
        _inside.Clear();
        foreach (var pair in _seen)
        {
            _inside.Add(pair);
        }
        foreach (var pair in _kept)
        {
            _inside.Add(pair);
        }
        _seen.Clear();
        _entered.Clear();
        _kept.Clear();
    }

    /// <summary>A shape left the world: its overlaps end without a report.</summary>
    public void Forget(ulong shapeId)
    {
        ShapePair.RemoveWith(_inside, shapeId, _kept);
    }

    private bool Asleep(ShapePair pair) =>
        _byShape.TryGetValue(pair.First, out var first) && _byShape.TryGetValue(pair.Second, out var second)
        && first._body is { } a && second._body is { } b && !a.Body.IsActive && !b.Body.IsActive;
}
