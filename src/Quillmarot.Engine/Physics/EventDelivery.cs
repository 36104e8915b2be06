using Quillmarot.Engine.Scene;
using SceneWorld = Quillmarot.Engine.Scene.World;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Tells the components of both objects about contacts and trigger overlaps that began: the
/// collider's own object and, when the collider sits on a child, the object with the rigid body.
/// Enabled components on active objects hear it; one that throws is logged and the rest still hear.
/// </summary>
internal sealed class EventDelivery
{
    private readonly SceneWorld _scene;
    private readonly List<Component> _receivers = [];

    public EventDelivery(SceneWorld scene)
    {
        _scene = scene;
    }

    public void Deliver(List<PhysicsEvent> events)
    {
        // Handlers may remove, add or resize colliders; each report checks both sides are still there.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsTrigger)
            {
                Tell(e.First, e.Second, default, trigger: true);
                Tell(e.Second, e.First, default, trigger: true);
            }
            else
            {
                Tell(e.First, e.Second, e.ForFirst, trigger: false);
                Tell(e.Second, e.First, e.ForSecond, trigger: false);
            }
        }
    }

    private void Tell(Collider self, Collider other, in Contact contact, bool trigger)
    {
        if (self._body is null || other._body is null)
        {
            return;
        }
        var own = self.gameObject;
        var bodyObject = self._body.Component?.gameObject;
        TellObject(own, other, contact, trigger);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            TellObject(bodyObject, other, contact, trigger);
        }
    }

    private void TellObject(SceneObject target, Collider other, in Contact contact, bool trigger)
    {
        if (!target.activeInHierarchy)
        {
            return;
        }
        _receivers.Clear();
        target.GetComponents(_receivers);
        foreach (var c in _receivers)
        {
            if (c.IsDestroyed || !c.enabled)
            {
                continue;
            }
            try
            {
                if (trigger && c is ITriggerEnter enter)
                {
                    enter.OnTriggerEnter(other);
                }
                else if (!trigger && c is IContactBegin begin)
                {
                    begin.OnContactBegin(contact);
                }
            }
            catch (Exception ex)
            {
                _scene.ReportException(c, ex);
            }
        }
        _receivers.Clear();
    }
}
