using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Sdk.Device;

/// <summary>
/// A short message shown near the top of the screen for a few seconds, on its own canvas above the
/// game (and below any ad); it takes no taps.
/// </summary>
public sealed class ScreenNotice : Component, IFrameUpdate
{
    public const string ObjectName = "DeviceNotice";
    public const int SortingOrder = 29500;

    private Text? _label;
    private float _left;

    public string Text => _label?.text ?? "";

    public bool IsShowing => _left > 0f;

    internal static ScreenNotice Create(World world)
    {
        var root = world.CreateObject(ObjectName, rect: true);
        root.DontDestroyOnLoad = true;
        AdCanvasLayout.MakeCanvas(root, SortingOrder);

        var box = AdCanvasLayout.Element(root, "Box", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(980f, 190f));
        AdCanvasLayout.Panel(box, new Color(0.10f, 0.12f, 0.16f, 0.94f), 36f);
        var label = AdCanvasLayout.Label(box.gameObject, "Label", "", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Normal);
        label.rectTransform!.sizeDelta = new Vector2(-60f, -30f);

        var notice = root.AddComponent<ScreenNotice>();
        notice._label = label;
        return notice;
    }

    internal void Show(string text, float seconds)
    {
        _label!.text = text;
        _left = seconds;
        gameObject.SetActive(true);
    }

    public void Update()
    {
        _left -= World.Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            gameObject.SetActive(false);
        }
    }
}
