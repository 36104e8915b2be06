using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.Gameplay;

/// <summary>Rocks a golden egg back and forth by a few degrees, without end.</summary>
public sealed class EggYoyo : Component
{
    public const float Angle = 5f;
    public const float Seconds = 1f;

    protected override void Start() => DoYoyo();

    /// <summary>
    /// Starts the rocking again (after a smash stopped it). Rocking that is completed (every running
    /// tween is, when a tween component starts to play) starts again; rocking that is killed stays stopped.
    /// </summary>
    public void DoYoyo()
    {
        World.Tweens().Kill(transform);
        transform.RotateLocalTo(new Vector3(0f, 0f, Angle), Seconds)
            .SetEase(Ease.Flash)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(transform)
            .OnComplete(() =>
            {
                if (!IsDestroyed)
                {
                    DoYoyo();
                }
            });
    }
}
