namespace Quillmarot.Layout;

/// <summary>What a layout finding is about.</summary>
public enum FindingKind
{
    /// <summary>A text whose ink leaves its own rectangle.</summary>
    TextOverflows,

    /// <summary>A text cut short: lines dropped by its box, or ink clipped by a mask above it.</summary>
    TextCut,

    /// <summary>A text drawn over another text that still shows.</summary>
    TextOverText,

    /// <summary>An image drawn over part of a text that still shows.</summary>
    IconOverText,

    /// <summary>A button drawn over another button (of the dialog or of the head-up display) that still shows.</summary>
    ButtonOverButton,

    /// <summary>A dialog's title with a text of the screen beneath it showing through.</summary>
    TitleShowsThrough,
}
