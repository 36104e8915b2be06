namespace Quillmarot.Engine.UI;

public enum FitMode
{
    /// <summary>The size is left as it is.</summary>
    Unconstrained,

    /// <summary>The size follows the preferred size of the object's content (its text or layout group).</summary>
    PreferredSize,
}
