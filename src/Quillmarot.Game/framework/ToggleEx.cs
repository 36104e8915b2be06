using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>A toggle that shows one object of its hierarchy while it is on.</summary>
public class ToggleEx : Toggle
{
    public const string ChildImagePath = "Background/Checkmark/Image";

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public SceneObject? CheckItemShow;

    /// <summary>The on state; setting it also shows or hides <see cref="CheckItemShow"/>.</summary>
    public bool InChildOn
    {
        get => isOn;
        set
        {
            isOn = value;
            CheckItemShow?.SetActive(isOn);
        }
    }

    /// <summary>Puts a sprite on the image at "Background/Checkmark/Image".</summary>
    public void SetChildSprite(Sprite? sprite)
    {
        if (transform.Find(ChildImagePath)?.gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
    }
}
