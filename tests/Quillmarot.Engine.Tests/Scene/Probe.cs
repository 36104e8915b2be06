/*
 * Records the hooks a world calls on a component as "label:hook" lines in a list that several
 * probes can share, so a test can compare their order across objects. The optional actions let a
 * test run its own code inside Awake, Start or OnDestroy.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Scene;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Component, IFrameUpdate, IFixedUpdate, ILateUpdate
{
    /// <summary>Not stored state: a copy shares the original's journal through <see cref="OnCloned"/>.</summary>
    [NonSerialized]
    public List<string>? Journal;

    public string Label = "";

    public Probe? Partner;

    /// <summary>
    /// Counted even when there is no journal, so a test can check updates without one.
    /// </summary>
    public int Updates;

    public Action<Probe>? OnAwakeAction;

    public Action<Probe>? OnStartAction;

    public Action<Probe>? OnDestroyAction;

    protected internal override void OnCloned(Component original) => Journal = ((Probe)original).Journal;

    /// <summary>
    /// With no journal set the entry is simply dropped.
    /// </summary>
    private void Write(string hook) => Journal?.Add($"{Label}:{hook}");

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwakeAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start()
    {
        Write("Start");
        OnStartAction?.Invoke(this);
    }

    public void Update()
    {
        Updates++;
        Write("Update");
    }

    public void FixedUpdate() => Write("FixedUpdate");

    public void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy()
    {
        Write("OnDestroy");
        // The entry is written before the action runs, so hooks set off by the action appear after
        // it in the journal.
        OnDestroyAction?.Invoke(this);
    }

    protected internal override void OnApplicationQuit() => Write("OnApplicationQuit");
}
