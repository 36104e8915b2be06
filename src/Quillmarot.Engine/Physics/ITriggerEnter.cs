namespace Quillmarot.Engine.Physics;

/// <summary>
/// Implemented by components that react when a collider enters a trigger, or a trigger enters their
/// collider. Called once when the overlap begins, on the components of both objects.
/// </summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
