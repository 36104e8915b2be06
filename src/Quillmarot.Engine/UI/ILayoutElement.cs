namespace Quillmarot.Engine.UI;

/// <summary>An element that knows the size it would like (text, layout groups); layout groups and size fitters read it.</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }

    float preferredHeight { get; }
}
