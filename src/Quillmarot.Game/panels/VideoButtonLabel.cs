using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.Panels;

/// <summary>
/// A button's video badge and its label: the badge shows only when the press plays a video, and the
/// label sits in the room its skin leaves beside the badge, or in the middle of the button without it.
/// </summary>
public sealed class VideoButtonLabel
{
    private readonly SceneObject? _badge;
    private readonly RectTransform? _label;
    private readonly float _besideBadge;

    public VideoButtonLabel(SceneObject? badge, SceneObject? label)
    {
        _badge = badge;
        _label = label?.rectTransform;
        _besideBadge = _label?.anchoredPosition.X ?? 0f;
    }

    public void Show(bool video)
    {
        _badge?.SetActive(video);
        if (_label is { } label)
        {
            label.anchoredPosition = label.anchoredPosition with { X = video ? _besideBadge : 0f };
        }
    }
}
