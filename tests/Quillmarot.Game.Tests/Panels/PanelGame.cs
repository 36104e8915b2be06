using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>
/// The game's panels on the real panel manager: a headless world with the interface canvas and its
/// layers, a scene view behind, the player data, the analytics, and an ad manager over the demo ad
/// network (videos close by themselves). Buttons are pressed by injected taps at their centres.
/// </summary>
internal sealed class PanelGame : IDisposable
{
    public static readonly string[] MessageNames =
    [
        EventConst.LOAD_LEVEL, EventConst.FLY_EFFECT, EventConst.EVENT_REFRESH_VISIBLE, EventConst.SHOW_TASK_NUM,
        EventConst.EVENT_LOSE_REFRESH_BALL, EventConst.SET_CURRENT_MONEY, EventConst.SHOW_BTN_MASK, EventConst.EVENT_TURNTABLE_SUCCESS,
        EventConst.SET_CURRENT_BALL, EventConst.EVENT_SPEED_POINT, EventConst.EVENT_REFRESH_PUZZLE, EventConst.IS_SHOW_REDPACKSET,
    ];

    /// <param name="showFail">Share of the network's ads that fail to display.</param>
    /// <param name="noClose">Share of the network's ads that never report their end.</param>
    public PanelGame(double adFill = 1.0, double showFail = 0, double noClose = 0)
    {
        Player = new PlayerGame();
        Player.Game.MakeCanvas();
        LayerMgr.GetInstance.GetLayer(LayerType.Scene);
        Ads = Player.StartAds(adFill, latencyMs: 20, showFail: showFail, noClose: noClose);
        Common = Player.UseCommon();
        Messages = new MessageLog(MessageNames);
        PanelMgr.cache = false;
    }

    public PlayerGame Player { get; }

    public World World => Player.World;

    public AdManager Ads { get; }

    public CommonConfig Common { get; private set; }

    public MessageLog Messages { get; }

    public AnalyticsRecord Analytics => Player.Analytics;

    /// <summary>Changes the common configuration in force.</summary>
    public CommonConfig UseCommon(Action<CommonConfig> change) => Common = Player.UseCommon(change);

    /// <summary>Lets the ad network fill its first video.</summary>
    public bool WaitForVideo() => Player.Pump(() => Ads.hasRewardAd());

    /// <summary>Opens a panel and returns it.</summary>
    public T Open<T>(PanelName name, params object[] args) where T : PanelBase
    {
        PanelMgr.Instance.ShowPanel(name, args);
        Step();
        return Assert.IsType<T>(PanelMgr.Instance.panels[name]);
    }

    public bool IsOpen(PanelName name) => PanelMgr.Instance.isShowPanel(name);

    public void Step(int frames = 1) => Player.Step(frames);

    /// <summary>Advances game time by <paramref name="seconds"/>, frame by frame.</summary>
    public void Seconds(float seconds) => Player.Game.Host.StepSeconds(seconds);

    /// <summary>Steps game time (no waiting) until <paramref name="done"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 60) => Player.Game.Host.RunUntil(done, maxSeconds);

    /// <summary>Steps until <paramref name="done"/> holds (videos, requests); false on time-out.</summary>
    public bool Until(Func<bool> done, double limitSeconds = 60) => Player.Pump(done, limitSeconds);

    /// <summary>An active control of the open panels by name, or null.</summary>
    public SceneObject? Control(string name)
    {
        foreach (var panel in PanelMgr.Instance.panels.Values)
        {
            if (panel.skinTrs?.SeachTrs<Transform>(name)?.gameObject is { } found && found.activeInHierarchy)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Taps the centre of the named control, which must be showing.</summary>
    public void Tap(string control) => Tap(Control(control) ?? throw new Xunit.Sdk.XunitException("no control showing named " + control));

    /// <summary>Taps the centre of a control (where several share a name), once its panel takes presses (as a player waits for a dialog to settle).</summary>
    public void Tap(SceneObject target)
    {
        if (target.GetComponentInParent<GamePanel>() is { } panel)
        {
            RunUntil(() => panel.AcceptsPresses || panel.IsLeaving || panel.IsDestroyed, 5);
        }
        TapNow(target);
    }

    /// <summary>Taps the centre of a control at once, whether its panel takes presses yet or not.</summary>
    public void TapNow(SceneObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.rectTransform!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Player.Game.Host.Tap(CanvasScreen.Of(World).CanvasToScreen(new Vector2(centre.X, centre.Y)));
        Step();
    }

    /// <summary>The texts of the tips showing now.</summary>
    public List<string> Tips =>
        LayerMgr.GetInstance.GetLayer(LayerType.Tips).GetComponentsInChildren<TipsView>(true)
            .Select(v => v.transform.SeachTrs<Text>("Label")?.text ?? "").ToList();

    /// <summary>The text of a control of the open panels.</summary>
    public string Text(string control) =>
        PanelMgr.Instance.panels.Values.Select(p => p.skinTrs?.SeachTrs<Text>(control)).FirstOrDefault(t => t is not null)?.text
        ?? throw new Xunit.Sdk.XunitException("no text named " + control);

    public static decimal Balance => DataManager.getCurrentMoney();

    public void Dispose() => Player.Dispose();
}
