namespace Quillmarot.Engine.Resources;

/// <summary>Registers the components the engine itself provides; each engine area adds its own here.</summary>
internal static class EngineComponents
{
    public static void Register(ComponentRegistry registry)
    {
        // Interface, rendering, physics and audio components are added by their areas.
        UI.UiComponents.Register(registry);
        Rendering.RenderingComponents.Register(registry);
        Audio.AudioComponents.Register(registry);
        Physics.PhysicsComponents.Register(registry);
    }
}
