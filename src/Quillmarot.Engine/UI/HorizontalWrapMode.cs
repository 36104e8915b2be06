namespace Quillmarot.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to stay inside the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle; only explicit breaks start a new line.</summary>
    Overflow,
}
