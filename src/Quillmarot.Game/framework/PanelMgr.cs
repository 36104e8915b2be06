using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Opens panels by name with arguments: builds each from its skin on first use, puts a dimming mask
/// behind it, places it on the panel layer above the scene, plays its opening style, and destroys it
/// when it is closed. In queued mode (<see cref="cache"/>) a request made while a panel is open waits
/// until that panel is destroyed.
/// </summary>
public sealed class PanelMgr : Singleton<PanelMgr>
{
    public const string MaskPath = "PanelMask";
    private const float SlideDistance = 1000f;

    /// <summary>How a panel opens and closes.</summary>
    public enum PanelShowStyle
    {
        Nomal = 0,
        CenterScaleBigNomal = 1,
        UpToSlide = 2,
        DownToSlide = 3,
        LeftToSlide = 4,
        RightToSlide = 5,
        SomeplaceToSlide = 6,
    }

    /// <summary>What a tap on a panel's mask does.</summary>
    public enum PanelMaskSytle
    {
        /// <summary>Nothing (the mask still keeps the tap from the scene behind).</summary>
        None = 0,

        /// <summary>Closes the panel.</summary>
        Open = 1,
    }

    /// <summary>Queued mode; the game never turns it on.</summary>
    public static bool cache;

    /// <summary>Panels that exist now (open, or closing while their closing tween runs).</summary>
    public readonly Dictionary<PanelName, PanelBase> panels = [];

    /// <summary>Requests waiting in queued mode, oldest first.</summary>
    public readonly List<(PanelName panelName, object[] objectValue)> cachePanel = [];

    /// <summary>Open panels in stacking order, bottom first.</summary>
    public readonly List<PanelBase> panelsDethList = [];

    /// <summary>The panel opened last (it stays set after that panel is destroyed).</summary>
    public PanelBase? current { get; private set; }

    /// <summary>Raised with the panel's name whenever a panel opens or re-opens.</summary>
    public event Action<PanelName>? Opened;

    /// <summary>Raised with the panel's name whenever a panel begins to close and again when it is destroyed.</summary>
    public event Action<PanelName>? Closed;

    /// <summary>Raised whenever a panel credits money, with the amount it credited.</summary>
    public event Action<PanelName, decimal>? Paid;

    /// <summary>Tells the listeners of <see cref="Paid"/> that a panel credited money.</summary>
    public void NotePaid(PanelName name, decimal amount) => Paid?.Invoke(name, amount);

    /// <summary>Opens (or re-opens with new arguments) a panel; <paramref name="panelArgs"/> is never null.</summary>
    public void ShowPanel(PanelName panelName, object[] panelArgs)
    {
        if (cache && panels.Count > 0)
        {
            if (!panels.ContainsKey(panelName) && !cachePanel.Exists(r => r.panelName == panelName))
            {
                cachePanel.Add((panelName, panelArgs));
            }
            return;
        }
        if (panels.TryGetValue(panelName, out var open))
        {
            current = open;
            open.gameObject.SetActive(false);
            open.OnInit(panelArgs);
            open.OnShowing();
            LayerMgr.GetInstance.SetLayer(open.gameObject, LayerType.Panel);
        }
        else if (!OpenNew(panelName, panelArgs))
        {
            return;
        }
        Opened?.Invoke(panelName);
        StartShowPanel(current!, current!.PanelShowStyle, true);
    }

    /// <summary>Opens a panel by its enumerator's exact name.</summary>
    public void ShowPanel(string panelName, object[] panelArgs)
    {
        if (!Enum.TryParse<PanelName>(panelName, false, out var name) || !Enum.IsDefined(name) || panelName != name.ToString())
        {
            DebugUtil.LogError(nameof(PanelMgr), "no panel named " + panelName);
            return;
        }
        ShowPanel(name, panelArgs);
    }

    /// <summary>Closes a panel with its style's closing; a panel that does not exist is ignored.</summary>
    public void HidePanel(PanelName type)
    {
        if (!panels.TryGetValue(type, out var panel))
        {
            return;
        }
        StartShowPanel(panel, panel.PanelShowStyle, false);
        panelsDethList.Remove(panel);
        Closed?.Invoke(type);
    }

    /// <summary>Destroys a panel at once (unless it is cached), then opens the oldest waiting request in queued mode.</summary>
    public void DestroyPanel(PanelName type)
    {
        if (panels.TryGetValue(type, out var panel) && !panel.cache)
        {
            panel.OnHideDone();
            World.Current?.Destroy(panel.gameObject);
            panels.Remove(type);
            panelsDethList.Remove(panel);
            Closed?.Invoke(type);
        }
        if (cache && cachePanel.Count > 0)
        {
            var (next, args) = cachePanel[0];
            cachePanel.RemoveAt(0);
            ShowPanel(next, args);
        }
    }

    /// <summary>Closes every open panel.</summary>
    public void CloseAllPanel()
    {
        foreach (var panel in panels.Values.ToArray())
        {
            if (panels.ContainsKey(panel.type))
            {
                StartShowPanel(panel, panel.PanelShowStyle, false);
                Closed?.Invoke(panel.type);
            }
        }
        panelsDethList.Clear();
    }

    /// <summary>True from the opening call until the closing destroys the panel.</summary>
    public bool isShowPanel(PanelName name) => panels.ContainsKey(name);

    /// <summary>Plays a panel's opening or closing style; opening ends in <see cref="PanelBase.OnShowed"/>, closing in <see cref="DestroyPanel"/>.</summary>
    public void StartShowPanel(PanelBase panel, PanelShowStyle style, bool isOpen)
    {
        switch (style)
        {
            case PanelShowStyle.Nomal:
                ShowNomal(panel, isOpen);
                break;
            case PanelShowStyle.CenterScaleBigNomal:
                CenterScaleBigNomal(panel, isOpen);
                break;
            case PanelShowStyle.UpToSlide:
                TopAndDownToSlide(panel, true, isOpen);
                break;
            case PanelShowStyle.DownToSlide:
                TopAndDownToSlide(panel, false, isOpen);
                break;
            case PanelShowStyle.LeftToSlide:
                LeftAndRightToSlide(panel, false, isOpen);
                break;
            case PanelShowStyle.RightToSlide:
                LeftAndRightToSlide(panel, true, isOpen);
                break;
            default:
                SomeplaceToSlide(panel, isOpen);
                break;
        }
    }

    public void ShowNomal(PanelBase panel, bool isOpen)
    {
        if (isOpen)
        {
            panel.gameObject.SetActive(true);
            panel.OnShowed();
        }
        else
        {
            DestroyPanel(panel.type);
        }
    }

    public void CenterScaleBigNomal(PanelBase panel, bool isOpen)
    {
        panel.gameObject.SetActive(true);
        var scale = Prepare<TweenScale>(panel.gameObject, isOpen, Ease.InOutSine);
        scale.from = Vector3.Zero;
        scale.to = Vector3.One;
        Play(scale, panel, isOpen);
    }

    public void TopAndDownToSlide(PanelBase panel, bool isTop, bool isOpen)
    {
        panel.gameObject.SetActive(true);
        var move = Prepare<TweenPosition>(panel.gameObject, isOpen, Ease.InOutSine);
        move.from = new Vector3(0f, isTop ? SlideDistance : -SlideDistance, 0f);
        move.to = Vector3.Zero;
        Play(move, panel, isOpen);
    }

    /// <summary>
    /// Slides and fades the panel's child of its own name in from the side; a panel without such a
    /// child slides its skin.
    /// </summary>
    public void LeftAndRightToSlide(PanelBase panel, bool isRight, bool isOpen)
    {
        panel.gameObject.SetActive(true);
        var target = panel.transform.Find(panel.gameObject.name)?.gameObject ?? panel.skin ?? panel.gameObject;
        var move = Prepare<TweenPosition>(target, isOpen, Ease.InOutSine);
        move.from = new Vector3(isRight ? SlideDistance : -SlideDistance, 0f, 0f);
        move.to = Vector3.Zero;
        var fade = Prepare<TweenAlpha>(target, isOpen, null);
        fade.from = 0f;
        fade.to = 1f;
        Play(move, panel, isOpen);
        PlayAlong(fade, panel, isOpen);
    }

    /// <summary>Flies the panel in from a random point of a 1920 × 1080 area while it grows from nothing.</summary>
    public void SomeplaceToSlide(PanelBase panel, bool isOpen)
    {
        panel.gameObject.SetActive(true);
        var random = panel.World.Random;
        var move = Prepare<TweenPosition>(panel.gameObject, isOpen, Ease.Linear);
        move.from = new Vector3(random.Range(0, 1920), random.Range(0, 1080), 0f);
        move.to = Vector3.Zero;
        var scale = Prepare<TweenScale>(panel.gameObject, isOpen, Ease.Linear);
        scale.from = Vector3.Zero;
        scale.to = Vector3.One;
        Play(move, panel, isOpen);
        PlayAlong(scale, panel, isOpen);
    }

    /// <summary>Puts the dimming mask behind a panel and places the panel on the panel layer.</summary>
    public void MaskStyle(PanelBase panel)
    {
        var mask = ResourceMgr.GetInstance.CreateTransform(MaskPath, true);
        if (mask is not null)
        {
            if (mask.gameObject.rectTransform is { } rect && panel.M_Canvas is { } canvas)
            {
                rect.SetSize(canvas.Size);
            }
            var button = mask.gameObject.GetOrAddComponent<ButtonEx>();
            button.onLeftClick = panel.PanelMaskStyle == PanelMaskSytle.None ? static _ => { } : HideByMask;
            if (mask.gameObject.GetComponent<Image>() is { } image)
            {
                image.color = new Color(0f, 0f, 0f, panel.alpha);
            }
            mask.SetParent(panel.transform, true);
            mask.localPosition = Vector3.Zero;
            mask.localEulerAngles = Vector3.Zero;
            mask.localScale = Vector3.One;
        }
        LayerMgr.GetInstance.SetLayer(panel.gameObject, LayerType.Panel);
    }

    /// <summary>During a first opening: restacks the open panels with this one on top.</summary>
    public void ChangePanelDeth(PanelBase panel)
    {
        if (!panelsDethList.Contains(panel) || ReferenceEquals(panel, current))
        {
            return;
        }
        panelsDethList.Remove(panel);
        panelsDethList.Add(panel);
        LayerMgr.GetInstance.SetPanelsLayer(panelsDethList);
    }

    private bool OpenNew(PanelName panelName, object[] panelArgs)
    {
        var world = World.Current!;
        var name = panelName.ToString();
        var panel = ViewRegistry.CreateView<PanelBase>(world, name);
        if (panel is null)
        {
            DebugUtil.LogError(nameof(PanelMgr), "no panel class for " + name);
            return false;
        }
        var holder = panel.gameObject;
        panel.OnInit(panelArgs);
        panels[panel.type] = panel;
        MaskStyle(panel);
        panelsDethList.Add(panel);
        ChangePanelDeth(panel);
        current = panel;
        panel.OnShowing();
        var t = holder.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        return true;
    }

    private static void HideByMask(Transform mask)
    {
        if (mask.parent is { } owner && Enum.TryParse<PanelName>(owner.gameObject.name, false, out var name))
        {
            Instance.HidePanel(name);
        }
    }

    private static T Prepare<T>(SceneObject target, bool isOpen, Ease? ease) where T : UITweener, new()
    {
        var tween = target.GetOrAddComponent<T>();
        if (isOpen)
        {
            tween.Reset();
        }
        tween.style = TweenStyle.Once;
        if (ease is { } e)
        {
            tween.ease = e;
        }
        return tween;
    }

    /// <summary>
    /// Plays the tween that ends the style: opening calls <see cref="PanelBase.OnShowed"/>, closing
    /// destroys the panel. A panel closed while it opens (or opened while it closes) turns round from
    /// where it is, and only the latest request's ending runs.
    /// </summary>
    private void Play(UITweener tween, PanelBase panel, bool isOpen) =>
        Run(tween, panel, isOpen, isOpen ? panel.OnShowed : () => DestroyPanel(panel.type));

    /// <summary>Plays a second tween of the same style beside the first, turning round with it.</summary>
    private static void PlayAlong(UITweener tween, PanelBase panel, bool isOpen) => Run(tween, panel, isOpen, static () => { });

    /// <summary>Runs one tween of a style; it does not complete the game's other tweens, which would end its partner at once.</summary>
    private static void Run(UITweener tween, PanelBase panel, bool isOpen, Action finished)
    {
        tween.duration = panel.OpenDuration;
        tween.onFinished = finished;
        tween.PlayOrTurn(isOpen);
    }
}
