using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Tweening;

/// <summary>Runs an action in its first per-frame update, as game components start tweens.</summary>
public sealed class UpdateAction : Component, IFrameUpdate
{
    public Action? Once;

    public void Update()
    {
        var action = Once;
        Once = null;
        action?.Invoke();
    }
}
