/*
 * Passes the rigid body, the three collider types and the fracture component to the caller's
 * registry as type arguments, keeping no state of its own.
 */
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Physics;

/// <summary>Registers the physics components by name for templates.</summary>
public static class PhysicsComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Rigidbody>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<Fracture>();
    }
}
