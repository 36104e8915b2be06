namespace Quillmarot.Engine.Scene;

/// <summary>A component updated after every per-frame update, routine and tween of the frame.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
