using System.Numerics;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// A picture for the interface: a texture region with an optional nine-patch border (left, bottom,
/// right, top, in pixels) and a pivot.
/// </summary>
public sealed class Sprite : IResource
{
    public Sprite(string path, Texture texture, Rect rect, Vector4 border, Vector2 pivot)
    {
        ResourcePath = path;
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.pivot = pivot;
    }

    public string ResourcePath { get; }

    public Texture texture { get; }

    /// <summary>Region of the texture in pixels (x, y from the top-left).</summary>
    public Rect rect { get; }

    /// <summary>Nine-patch border: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Vector2 pivot { get; }

    public string name => Path.GetFileName(ResourcePath);

    public Vector2 size => rect.size;
}
