namespace Quillmarot.Engine.Scene;

/// <summary>
/// An engine service that joins the frame loop (physics, input, tweens, audio). Systems run in the
/// order they were added; every method has an empty default.
/// </summary>
public interface IWorldSystem
{
    /// <summary>After the fixed updates of every component, once per fixed step.</summary>
    void FixedStep() { }

    /// <summary>Before the per-frame updates (input dispatch).</summary>
    void BeforeUpdate() { }

    /// <summary>After per-frame updates and routines, before late updates (tweens).</summary>
    void AfterUpdate() { }

    /// <summary>After late updates, before the end-of-frame destruction.</summary>
    void AfterLateUpdate() { }

    /// <summary>The world is shutting down.</summary>
    void Shutdown() { }
}
