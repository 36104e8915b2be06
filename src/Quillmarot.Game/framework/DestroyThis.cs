using System.Collections;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Ends its object <see cref="time"/> whole seconds after it starts: destroys it, or hands it back to
/// its pool when it is a pooled effect. A pooled one taken again counts its seconds again from then.
/// </summary>
public sealed class DestroyThis : Component
{
    public int time;

    private WaitForSeconds? _wait;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        StartRoutine(DestroyLater());
    }

    protected override void OnEnable()
    {
        // Switching the object off stopped the count; a pooled effect taken again starts it anew.
        if (_started)
        {
            StartRoutine(DestroyLater());
        }
    }

    private IEnumerator DestroyLater()
    {
        if (_wait is null || _wait.seconds != time)
        {
            _wait = new WaitForSeconds(time);
        }
        yield return _wait;
        ObjectPool.Instance.Recycle(gameObject);
    }
}
