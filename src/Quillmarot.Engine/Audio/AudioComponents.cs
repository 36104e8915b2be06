using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Audio;

/// <summary>The sound components by name, and the world's audio system with the sound clip loader.</summary>
public static class AudioComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<AudioSource>();
    }

    /// <summary>Adds sound clips (NAME.wav, NAME.ogg) and a silent audio system to a new world; a window backend swaps in real output.</summary>
    public static void Install(World world)
    {
        world.Resources.RegisterLoader([".wav", ".ogg"], static f => AudioClipReader.Read(Path.GetFileName(f.Path), f.FullPath, f.Path));
        world.AddSystem(new AudioSystem(world));
    }
}
