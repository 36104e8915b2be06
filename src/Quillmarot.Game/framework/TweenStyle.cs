namespace Quillmarot.Game.FrameWork;

/// <summary>How a tween component repeats its pass.</summary>
public enum TweenStyle
{
    /// <summary>One pass, then <see cref="UITweener.onFinished"/>.</summary>
    Once = 0,

    /// <summary>Pass after pass from the start, for ever.</summary>
    Loop = 1,

    /// <summary>One pass there and one back, then stop.</summary>
    Repeatedly = 2,

    /// <summary>There and back, for ever.</summary>
    PingPong = 3,
}
