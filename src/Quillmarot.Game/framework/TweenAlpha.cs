using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>Fades the canvas group of its object (one is attached when the object has none).</summary>
public sealed class TweenAlpha : ValueTweener<float>
{
    private CanvasGroup? graphic;

    private CanvasGroup Group => graphic ??= GetOrAddComponent<CanvasGroup>();

    protected override float Value
    {
        get => Group.alpha;
        set => Group.alpha = value;
    }

    protected override ValueTween<float> TweenTo(float end, float seconds, bool once) => Group.FadeTo(end, seconds);
}
