using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>Gives every new world the engine's own systems and asset loaders; each engine area adds its own here.</summary>
internal static class EngineServices
{
    public static void Install(World world)
    {
        RenderingComponents.Install(world);
        AudioComponents.Install(world);
    }
}
