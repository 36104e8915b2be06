namespace Quillmarot.Engine.Scene;

/// <summary>A component updated once per fixed step, before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
