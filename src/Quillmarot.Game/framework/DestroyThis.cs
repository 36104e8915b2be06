using System.Collections;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Destroys its object <see cref="time"/> whole seconds after it starts.</summary>
public sealed class DestroyThis : Component
{
    public int time;

    protected override void Start()
    {
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(time);
        World.Destroy(gameObject);
    }
}
