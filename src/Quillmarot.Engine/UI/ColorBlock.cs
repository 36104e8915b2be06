using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>The tints a control puts on its target graphic in each state.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;

    /// <summary>While the pointer is over it.</summary>
    public Color highlightedColor = Color.FromBytes(245, 245, 245);

    public Color pressedColor = Color.FromBytes(200, 200, 200);

    public Color disabledColor = Color.FromBytes(200, 200, 200, 128);

    public float colorMultiplier = 1f;
}
