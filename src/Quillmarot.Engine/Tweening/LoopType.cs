namespace Quillmarot.Engine.Tweening;

/// <summary>How a looping tween repeats its pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts over from the start value.</summary>
    Restart,

    /// <summary>Passes alternate direction: forth, back, forth… (a back pass plays the forth pass in reverse).</summary>
    Yoyo,
}
