using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Gameplay;

/// <summary>A glow that turns slowly about the screen axis while its parent is shown.</summary>
public sealed class MoneyLight : Component, IFrameUpdate
{
    /// <summary>Degrees turned each frame.</summary>
    public Vector3 mVector3 = new(0f, 0f, 0.1f);

    public void Update()
    {
        if (transform.parent is { } parent && parent.gameObject.activeInHierarchy)
        {
            transform.Rotate(mVector3);
        }
    }
}
