namespace Quillmarot.Engine.Scene;

/// <summary>A component with a per-frame update, called while it is enabled and its object is active.</summary>
public interface IFrameUpdate
{
    void Update();
}
