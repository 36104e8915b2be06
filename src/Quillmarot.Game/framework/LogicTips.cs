using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Shows floating tips on the tips layer. A tip asked for while the previous one is still near its
/// start appears just below it, so quick tips stack instead of covering each other.
/// </summary>
public sealed class LogicTips : LogicBase
{
    public const string TemplatePath = "PanelTips";

    /// <summary>Gap between stacked tips, in heights of the tip's background.</summary>
    private const float StackStep = 1.2f;

    /// <summary>The tip shown last, while it exists.</summary>
    public SceneObject? LastTips
    {
        get => _lastTips is { IsDestroyed: false, IsDestroyPending: false } ? _lastTips : null;
        private set => _lastTips = value;
    }

    private SceneObject? _lastTips;

    /// <summary>Shows a tip in the language the game is shown in, filled with <paramref name="args"/>.</summary>
    public void AddTips(Localization.TextKey text, params object?[] args) => AddTips(Localization.GameTexts.Say(text, args));

    public void AddTips(string content)
    {
        var tip = ResourceMgr.GetInstance.CreateObject(TemplatePath, true);
        if (tip is null)
        {
            return;
        }
        LayerMgr.GetInstance.SetLayer(tip, LayerType.Tips);
        var start = Vector3.Zero;
        if (LastTips is { } last && last.transform.Find(TipsView.SpritePath)?.gameObject.rectTransform is { } background)
        {
            var height = background.rect.height;
            var at = last.transform.localPosition;
            if (at.Y < height)
            {
                start = at - new Vector3(0f, StackStep * height, 0f);
            }
        }
        var t = tip.transform;
        t.localPosition = start;
        t.localScale = Vector3.One;
        t.localEulerAngles = Vector3.Zero;
        if (tip.GetComponent<TweenPosition>() is { } move)
        {
            move.from = start;
        }
        tip.GetComponent<TipsView>()?.StartTips(content);
        LastTips = tip;
    }
}
