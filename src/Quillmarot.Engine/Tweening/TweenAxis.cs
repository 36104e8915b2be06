namespace Quillmarot.Engine.Tweening;

/// <summary>One axis of a 3-vector.</summary>
public enum TweenAxis
{
    X,
    Y,
    Z,
}
