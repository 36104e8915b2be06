namespace Quillmarot.Engine.Scene;

/// <summary>
/// Runs the lifecycle hooks of one world's components and keeps the per-frame lists. A hook that
/// throws is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    internal const int UpdateSlot = 0;
    internal const int FixedSlot = 1;
    internal const int LateSlot = 2;

    private readonly World _world;
    private readonly List<Component> _pendingStarts = [];

    public Lifecycle(World world)
    {
        _world = world;
    }

    public UpdateList Updates { get; } = new(UpdateSlot);

    public UpdateList FixedUpdates { get; } = new(FixedSlot);

    public UpdateList LateUpdates { get; } = new(LateSlot);

    public int PendingStartCount => _pendingStarts.Count;

    /// <summary>The object became active with the component on it: wake it once, then enable it.</summary>
    public void Activate(Component c)
    {
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, static x => x.Awake());
        }
        if (c.enabled && c._owner is { activeInHierarchy: true } && !c._destroyed)
        {
            Enable(c);
        }
    }

    /// <summary>The object became inactive: disable the component and stop its routines.</summary>
    public void Deactivate(Component c)
    {
        Disable(c);
        c.StopAllRoutines();
    }

    public void Enable(Component c)
    {
        if (c._enabledCalled)
        {
            return;
        }
        c._enabledCalled = true;
        if (c is IFrameUpdate)
        {
            Updates.Add(c);
        }
        if (c is IFixedUpdate)
        {
            FixedUpdates.Add(c);
        }
        if (c is ILateUpdate)
        {
            LateUpdates.Add(c);
        }
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStarts.Add(c);
        }
        Call(c, static x => x.OnEnable());
    }

    public void Disable(Component c)
    {
        if (!c._enabledCalled)
        {
            return;
        }
        c._enabledCalled = false;
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
        Call(c, static x => x.OnDisable());
    }

    /// <summary>Starts every component waiting for its first update, those queued meanwhile included.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c._startQueued = false;
            if (c._started || c._destroyed || !c.isActiveAndEnabled)
            {
                // A disabled component starts when it is next enabled.
                continue;
            }
            c._started = true;
            Call(c, static x => x.Start());
        }
        _pendingStarts.Clear();
    }

    /// <summary>Disables and destroys the component now.</summary>
    public void DestroyComponent(Component c)
    {
        if (c._destroyed)
        {
            return;
        }
        Disable(c);
        c.StopAllRoutines();
        _world.Routines.CancelDelays(c);
        if (c._awoken)
        {
            Call(c, static x => x.OnDestroy());
        }
        c._destroyed = true;
    }

    public void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            _world.ReportException(c, ex);
        }
    }
}
