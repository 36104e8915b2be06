using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Game.FrameWork;

/// <summary>Scales its object. Ping-pong runs only while <see cref="isOpenPingpong"/> is set: clearing it stops the motion after the current pass.</summary>
public sealed class TweenScale : ValueTweener<Vector3>
{
    public bool isOpenPingpong;

    protected override Vector3 Value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override bool PingPongAllowed => isOpenPingpong;

    protected override ValueTween<Vector3> TweenTo(Vector3 end, float seconds, bool once) => transform.ScaleTo(end, seconds);
}
