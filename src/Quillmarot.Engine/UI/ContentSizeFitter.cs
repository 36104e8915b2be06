using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Sizes its element to the preferred size of what it holds (a layout group's children, a text), each frame before drawing.</summary>
public sealed class ContentSizeFitter : Component, ILateUpdate
{
    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    void ILateUpdate.LateUpdate() => Apply();

    /// <summary>Fits the size now.</summary>
    public void Apply()
    {
        if (gameObject.rectTransform is not { } rt || (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained))
        {
            return;
        }
        var preferred = LayoutSizes.Preferred(rt);
        var size = rt.Size;
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(size.X - preferred.X) > 0.001f)
        {
            rt.SetSizeWithCurrentAnchors(0, preferred.X);
        }
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(size.Y - preferred.Y) > 0.001f)
        {
            rt.SetSizeWithCurrentAnchors(1, preferred.Y);
        }
    }
}
