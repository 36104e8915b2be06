using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// A packaged object tree (scene skin, panel, level, effect). <see cref="Prototype"/> is a tree outside
/// the world that never runs; instantiating copies it into the world.
/// </summary>
public sealed class Template : IResource
{
    public Template(string path, SceneObject prototype)
    {
        ResourcePath = path;
        Prototype = prototype;
    }

    public string ResourcePath { get; }

    public SceneObject Prototype { get; }

    public string name => Prototype.name;
}
