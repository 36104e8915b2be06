namespace Quillmarot.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress through one pass maps to the share of the change applied.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    /// <summary>Decelerates into the end; the default of every tween.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    /// <summary>Flashes between start and end: reaches the end in the first third, back to the start in the second, and the end again in the last.</summary>
    Flash,
}
