using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Base of every drawn interface element: a tint colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    [Serialized]
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer raycast can hit this element.</summary>
    public bool raycastTarget = true;
}
