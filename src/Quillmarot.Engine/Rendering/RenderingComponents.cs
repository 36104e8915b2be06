using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>The drawing components by name, and the world's drawing system with its asset loaders.</summary>
public static class RenderingComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Camera>();
        registry.Register<CameraShake>();
        registry.Register<Light>();
        registry.Register<MeshFilter>();
        registry.Register<MeshRenderer>();
        registry.Register<ParticleSystem>();
        registry.Register<TrailRenderer>();
        registry.Register<Animation>();
        registry.Register<Animator>();
    }

    /// <summary>Adds materials (NAME.mat.json), animation clips (NAME.anim.json) and the drawing system to a new world.</summary>
    public static void Install(World world)
    {
        world.Resources.RegisterLoader([".mat.json"], static f => MaterialReader.Read(f));
        world.Resources.RegisterLoader([".anim.json"], static f => AnimationClipReader.Read(f));
        world.AddSystem(new RenderingSystem(world));
    }
}
