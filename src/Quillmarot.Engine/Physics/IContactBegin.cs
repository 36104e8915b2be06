namespace Quillmarot.Engine.Physics;

/// <summary>
/// Implemented by components that react when a solid contact of their object begins. Called once per
/// begun contact, after the physics step, on every component of both objects (and of the object that
/// owns the rigid body when the collider sits on a child).
/// </summary>
public interface IContactBegin
{
    void OnContactBegin(Contact contact);
}
