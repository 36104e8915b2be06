namespace Quillmarot.Engine.UI;

/// <summary>Everything text layout depends on; two equal settings give the same layout.</summary>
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
    Rect rect);
