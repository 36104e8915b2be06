using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.UI;

/// <summary>A sprite drawn in an element's rectangle: plain, nine-patch sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>Share of the image drawn when filled, 0..1.</summary>
    [Serialized]
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fill: 0 fills from the left, 1 from the right. Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    public bool preserveAspect;

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null && gameObject.rectTransform is { } rt)
        {
            rt.SetSize(sprite.size);
        }
    }
}
