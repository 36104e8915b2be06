using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Tells a layout group the size an element would like, or to leave it alone. Negative sizes mean "not set".</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout;

    public float preferredWidth = -1f;

    public float preferredHeight = -1f;

    float ILayoutElement.preferredWidth => preferredWidth;

    float ILayoutElement.preferredHeight => preferredHeight;
}
