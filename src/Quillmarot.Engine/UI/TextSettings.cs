namespace Quillmarot.Engine.UI;

/// <summary>
/// Everything text layout depends on; two equal settings give the same layout. <c>fonts</c> is the
/// font library's version, so a change of faces lays text out again.
/// </summary>
public readonly record struct TextSettings(
    string text,
    float fontSize,
    FontStyle fontStyle,
    float lineSpacing,
    TextAnchor alignment,
    HorizontalWrapMode horizontalOverflow,
    VerticalWrapMode verticalOverflow,
    bool richText,
    bool links,
    Rect rect,
    int fonts = 0);
