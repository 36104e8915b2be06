using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>The root of a floating tip: shows its text, drifts and fades by its tweens, then removes itself.</summary>
public sealed class TipsView : Component
{
    public const string SpritePath = "TipsSprite";
    public const string LabelPath = "TipsSprite/Label";

    /// <summary>Horizontal room kept between the text and the edges of its background.</summary>
    private const float Padding = 96f;

    /// <summary>The widest the background grows for a long text.</summary>
    private const float MaxWidth = 960f;

    /// <summary>Puts the text in, widens the background to fit it, and starts the motion.</summary>
    public void StartTips(string content)
    {
        if (transform.Find(LabelPath)?.gameObject.GetComponent<Text>() is { } label)
        {
            label.text = content;
            Widen(label);
        }
        var fade = GetComponent<TweenAlpha>();
        if (fade is not null)
        {
            fade.onFinished = ReturnPlayStop;
        }
        GetComponent<TweenPosition>()?.PlayForward();
        fade?.PlayForward();
    }

    /// <summary>Puts the text in and widens the background to fit it, without motion: the tip stays until destroyed.</summary>
    public void Hold(string content)
    {
        if (transform.Find(LabelPath)?.gameObject.GetComponent<Text>() is { } label)
        {
            label.text = content;
            Widen(label);
        }
    }

    /// <summary>Destroys the tip.</summary>
    public void ReturnPlayStop() => World.Destroy(gameObject);

    /// <summary>
    /// Widens the background to the text; a text too long for the widest background wraps, and the
    /// background grows to its lines.
    /// </summary>
    private void Widen(Text label)
    {
        if (transform.Find(SpritePath)?.gameObject.rectTransform is not { } background)
        {
            return;
        }
        var size = background.Size;
        var wanted = label.preferredWidth + Padding;
        if (wanted <= size.X)
        {
            return;
        }
        if (wanted <= MaxWidth)
        {
            background.SetSize(new Vector2(wanted, size.Y));
            return;
        }
        background.SetSize(new Vector2(MaxWidth, size.Y));
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        var lines = label.preferredHeight + (size.Y - label.fontSize * label.lineSpacing);
        if (lines > size.Y)
        {
            background.SetSize(new Vector2(MaxWidth, lines));
        }
    }
}
