using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>A contact that has just begun, as one of the two objects sees it.</summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse, float impactForce)
    {
        this.collider = collider;
        this.other = other;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        this.impactForce = impactForce;
    }

    /// <summary>This object's collider that was touched.</summary>
    public Collider collider { get; }

    /// <summary>The collider of the object that was hit.</summary>
    public Collider other { get; }

    /// <summary>The object that was hit.</summary>
    public SceneObject otherObject => other.gameObject;

    /// <summary>The rigid body of the object that was hit, if it has one.</summary>
    public Rigidbody? otherRigidbody => other.attachedRigidbody;

    /// <summary>Where the two touch, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Unit direction this object is pushed in, away from the other one.</summary>
    public Vector3 normal { get; }

    /// <summary>This object's velocity minus the other's, just before the contact was solved.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The impulse the contact gave this object in its first step (newton-seconds).</summary>
    public Vector3 impulse { get; }

    /// <summary>The size of the impact as a force: the impulse spread over one fixed step (newtons).</summary>
    public float impactForce { get; }
}
