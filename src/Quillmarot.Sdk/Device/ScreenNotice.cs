using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Device;

/// <summary>A short line of text shown on top of the game for a few seconds, then hidden.</summary>
public sealed class ScreenNotice : Component, IFrameUpdate
{
    public const string ObjectName = "DeviceNotice";

    private float _left;

    public string Text { get; private set; } = "";

    public bool IsShowing => _left > 0f;

    internal static ScreenNotice Create(World world)
    {
        var o = world.CreateObject(ObjectName, rect: true);
        o.DontDestroyOnLoad = true;
        return o.AddComponent<ScreenNotice>();
    }

    internal void Show(string text, float seconds)
    {
        Text = text;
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
