using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The main scene, skinned by "Scene/Scene_Main": the one scene in which the game is played. This
/// part holds the scene's fields, its set-up, the messages it listens to, the head-up display and
/// the taps on its buttons; the level cycle and the shot live in the other parts of the class.
/// Organic players see the game only; non-organic players also see the balance, the events and
/// the reward panels.
/// </summary>
public sealed partial class Scene_Main : SceneBase, IMsgReceiver, IMsgSender
{
    public const string SkinPath = "Scene/Scene_Main";
    public const string TAG = "Scene_Main";

    /// <summary>Skin groups shown only to non-organic players.</summary>
    public static readonly string[] CashGroups = ["Center", "Down", "Money", "EggShowObj", "GrabShowObj"];

    private const float MoneyCountSeconds = 1f;
    private const float PulseScale = 1.5f;
    private const float PulseHalfSeconds = 0.5f;

    public Transform? m_Canon;
    public Transform? m_EventItem;
    public Transform? m_EventIcon;
    public Transform? m_Btn_Buff;
    public Transform? m_Btn_Speed;
    public Transform? m_Btn_RangeEvent;
    public Transform? m_RightLight;
    public Transform? m_Btn_Mask;
    public Transform? m_LevelObj;
    public Transform? m_NewUser;
    public Transform? m_NewUserTip;
    public Transform? m_CannonModel;
    public Transform? m_TipsEffectPos;
    public Text? m_Text_Money;
    public Text? m_Text_Tip;
    public Text? m_Text_Level;
    public Text? m_Text_Ballnum;
    public Text? m_Text_Task;
    public Text? m_Text_OverTaskNum;
    public Image? m_BuffSlider;
    public Image? m_BuffImage;
    public Slider? m_EventSlider;

    public float m_CreateNormalBallCD = 0.4f;
    public float m_CreateBonusBallCD = 0.2f;
    public float distance = 50f;
    public int tempNow;
    public int buffBullets;
    public int numberCount = LevelCycle.LEVELS;
    public int downCreateBallIndex;
    public int cannonIndex;
    public int cannonIndexMax = 5;
    public int grabRedOverIndex;
    public int eggOverIndex;
    public int RangeTypeIndex;
    public int AllEventIndex;
    public int AllEventMax;
    public bool m_isCreateBall = true;
    public bool currentFirstLoadLevel = true;
    public bool isBonus;
    public bool isOpenBuff;
    public bool isOpenBuffDown;
    public List<string> getRedType = ["big", "super", "normal"];
    public List<string> getRedName = ["Big Reward", "Super Reward", "LevelPass Reward"];
    public List<string> shotAudio = ["shoot", "shoot1", "shoot2"];
    public bool isNoOrganic;
    public RangeEvent rangeEvent = RangeEvent.none;
    public FlightChest? flightChest;
    public int forceShowTypeRecord;
    public List<Bullet> GetCycle = [];
    public List<EventsRandom> m_events = [];
    public List<Bullet> tempCycle = [];
    public List<Bullet> showNextCycle = [];
    public CommonConfig m_commonConfig = new();
    public List<QuestsClass> m_Quests = [];

    private (string Msg, VoidDelegate.WithParams Handler)[]? _handlers;

    /// <summary>Texts of the ball counts 0 to 99, made on first use.</summary>
    private readonly string?[] _ballTexts = new string?[100];

    /// <summary>The run-time state on the playing field object; taken once at set-up.</summary>
    private Config? _config;

    /// <summary>Judges every press on the scene: only presses on the playfield, clear of the interface and of panels, fire.</summary>
    private TapGuard? _taps;

    /// <summary>Balls fired by presses that should not have fired (on a panel, a head-up control or art, or in a panel's guard).</summary>
    public int wastedShots;

    /// <summary>The judge of the scene's presses (null before set-up).</summary>
    public TapGuard? Taps => _taps;

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneName.Scene_Main;
    }

    public override void OnInitSkinFront()
    {
        mainSkinPath = SkinPath;
    }

    public override void OnInit(object[] args)
    {
        base.OnInit(args);
        InitData();
    }

    public override void OnHided()
    {
        base.OnHided();
        DestoryEvent();
        _taps?.Dispose();
        _taps = null;
    }

    protected override void OnDestroy()
    {
        _taps?.Dispose();
        _taps = null;
        base.OnDestroy();
    }

    /// <summary>The scene's set-up, in this order; runs once.</summary>
    public void InitData()
    {
        // The forced-panel rotation counts from the scene's start, the first level load included.
        forceShowTypeRecord = 0;
        _config = Config.Instance;
        m_commonConfig = HttpDataManager.GetCommonConfig();
        if (_config is not null)
        {
            _config.GetCommon = m_commonConfig;
        }
        m_Quests = m_commonConfig.Quests.quests;
        var questMax = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var quest in m_Quests)
        {
            DebugUtil.Log("m_Quests", quest.type + ">>>" + quest.objective.ToString(CultureInfo.InvariantCulture));
            questMax[quest.type] = quest.objective;
        }
        if (_config is not null)
        {
            _config.GetQuestMax = questMax;
        }
        m_events = m_commonConfig.RandomEvents.events;
        CheckUpdate();
        isNoOrganic = !DataManager.isOrganic();
        BgMusic.Instance?.playBgMusic();
        FindObj();
        AddEvent();
        if (skinTrs is not null)
        {
            _taps?.Dispose();
            _taps = new TapGuard(World, skinTrs);
        }
        if (FirstField(HttpDataManager.getTaskLogin()) != "2")
        {
            HttpDataManager.SetTaskLogin(1, -1);
        }
        GetCycle = getCycle();
        this.SendMsg(EventConst.SET_CURRENT_MONEY, [true]);
        this.SendMsg(EventConst.LOAD_LEVEL, []);
        this.SendMsg(EventConst.SHOW_TASK_NUM, [""]);
        DotManager.Instance.sendEvent("login", DottingType.None, null);
        AllEventMax = RandomEventRotation.AllEventMax(m_commonConfig.RandomEvents.events);
        BywithRedpackSetUI([]);
        AdManager.Instance?.showBannerAd();
    }

    /// <summary>Finds the scene's controls by name under the skin, and the cannon rig under the playing field.</summary>
    public void FindObj()
    {
        m_Canon = _config?.CannonPoint?.Find("Cannon");
        m_CannonModel = m_Canon?.SeachTrs<Transform>("CannonModel");
        m_EventItem = this.SeachTrs<Transform>("EventItem");
        m_EventIcon = this.SeachTrs<Transform>("EventIcon");
        m_Btn_Buff = this.SeachTrs<Transform>("Btn_Buff");
        m_Btn_Speed = this.SeachTrs<Transform>("Btn_Speed");
        m_Btn_RangeEvent = this.SeachTrs<Transform>("Btn_RangeEvent");
        m_RightLight = this.SeachTrs<Transform>("RightLight");
        m_Btn_Mask = this.SeachTrs<Transform>("Btn_Mask");
        m_NewUser = this.SeachTrs<Transform>("Btn_NewUser");
        m_NewUserTip = this.SeachTrs<Transform>("NewUserTip");
        m_TipsEffectPos = this.SeachTrs<Transform>("TipEffectPos");
        m_Text_Money = this.SeachTrs<Text>("Text_Money");
        m_Text_Tip = this.SeachTrs<Text>("Text_Tip");
        m_Text_Level = this.SeachTrs<Text>("Text_Level");
        m_Text_Ballnum = this.SeachTrs<Text>("Text_BallNum");
        m_Text_Task = this.SeachTrs<Text>("Text_Task");
        m_Text_OverTaskNum = this.SeachTrs<Text>("Text_OverTaskNum");
        m_BuffSlider = this.SeachTrs<Image>("Buff_Slider");
        m_BuffImage = this.SeachTrs<Image>("Buff_Image");
        m_EventSlider = this.SeachTrs<Slider>("EventSlider");
    }

    /// <summary>The thirteen messages and their handlers, in one table so that cancelling mirrors registering.</summary>
    public (string Msg, VoidDelegate.WithParams Handler)[] MessageTable => _handlers ??=
    [
        (EventConst.IS_SHOW_REDPACKSET, BywithRedpackSetUI),
        (EventConst.SET_CURRENT_MONEY, SetCurrentMoney),
        (EventConst.SET_CURRENT_BALL, SetCurrentBall),
        (EventConst.LOSE, Lose),
        (EventConst.ADD_BUFF_VALUE, AddBuffValue),
        (EventConst.LOAD_LEVEL, LoadLevel),
        (EventConst.LOAD_EVENT_PANEL, LoadEventPanel),
        (EventConst.REFRESH_CYCLE, RefreshCycle),
        (EventConst.FLY_EFFECT, FlyEffect),
        (EventConst.BONUS_LEVEL, BonusLevel),
        (EventConst.RANGE_EVENT_OVER, RangeEventOver),
        (EventConst.SHOW_BTN_MASK, ShowBtnMask),
        (EventConst.SHOW_TASK_NUM, ShowTaskNum),
    ];

    public void AddEvent()
    {
        foreach (var (msg, handler) in MessageTable)
        {
            this.RegisterMsg(msg, handler);
        }
    }

    /// <summary>Cancels the scene's message registrations.</summary>
    public void DestoryEvent()
    {
        foreach (var (msg, _) in MessageTable)
        {
            this.CancelLogicMsg(msg, false);
        }
    }

    // Head-up display.

    /// <summary>[bool animate]: the balance with two decimals, counted up over one second from the value shown when animated.</summary>
    public void SetCurrentMoney(object[] args)
    {
        if (!MsgArgs.Get<bool>(args, 0, EventConst.SET_CURRENT_MONEY, out var animate) || m_Text_Money is null)
        {
            return;
        }
        var text = m_Text_Money;
        var balance = (float)DataManager.getCurrentMoney();
        var tweens = World.Tweens();
        tweens.Kill(text);
        if (!animate)
        {
            HudText.ShowMoney(text, balance);
            return;
        }
        var shown = HudText.ParseMoney(text.text);
        tweens.To(() => shown, value => HudText.ShowMoney(text, value), balance, MoneyCountSeconds).SetTarget(text);
    }

    /// <summary>
    /// [int balls]: "×N", "×∞" for the bonus level's 999; every change pulses the label. The mask
    /// goes up only once the balls have run out, so balls granted again (the lose panel's extra
    /// balls) take it down and the player can fire them.
    /// </summary>
    public void SetCurrentBall(object[] args)
    {
        if (!MsgArgs.Get<int>(args, 0, EventConst.SET_CURRENT_BALL, out var balls))
        {
            return;
        }
        if (balls > 0)
        {
            m_Btn_Mask?.gameObject.SetActive(false);
        }
        if (m_Text_Ballnum is null)
        {
            return;
        }
        m_Text_Ballnum.text = BallText(balls);
        Pulse(m_Text_Ballnum.transform, 0f, PulseHalfSeconds);
    }

    /// <summary>The ball count's text, kept for the small counts so that a shot makes no new string.</summary>
    private string BallText(int balls)
    {
        if (balls < 0 || balls >= _ballTexts.Length)
        {
            return HudText.Balls(balls);
        }
        return _ballTexts[balls] ??= HudText.Balls(balls);
    }

    /// <summary>[string change]: "+" and "-" move the finished-task badge by one, "" reloads it, anything else clears it.</summary>
    public void ShowTaskNum(object[] args)
    {
        if (!MsgArgs.Get<string>(args, 0, EventConst.SHOW_TASK_NUM, out var change) || m_Text_OverTaskNum is null)
        {
            return;
        }
        var count = HudText.TaskBadge(m_Text_OverTaskNum.text, change, HttpDataManager.getTaskOverCount);
        HttpDataManager.setTaskOverCount(count);
        m_Text_OverTaskNum.text = count.ToString(CultureInfo.InvariantCulture);
        TaskBadge?.SetActive(count > 0);
    }

    /// <summary>The badge behind the finished-task count: the count's parent.</summary>
    public SceneObject? TaskBadge => m_Text_OverTaskNum?.transform.parent?.gameObject;

    /// <summary>[bool visible]: the full-screen blocker that swallows taps while a level is decided.</summary>
    public void ShowBtnMask(object[] args)
    {
        if (MsgArgs.Get<bool>(args, 0, EventConst.SHOW_BTN_MASK, out var visible))
        {
            m_Btn_Mask?.gameObject.SetActive(visible);
        }
    }

    /// <summary>The new-player hint, its tap target over the level's pieces.</summary>
    public void showUser()
    {
        m_NewUser?.gameObject.SetActive(true);
        m_NewUserTip?.gameObject.SetActive(true);
        PlaceNewUserHint();
    }

    /// <summary>Shows or hides the random-event button and its glow together.</summary>
    public void SetRightIcon(bool isShow)
    {
        m_RightLight?.gameObject.SetActive(isShow);
        m_Btn_RangeEvent?.gameObject.SetActive(isShow);
    }

    /// <summary>
    /// Opens the update prompt: forced below the configured force code, optional below the latest
    /// code. A forced update that cannot be installed (no web address or digest configured) is not
    /// offered: its prompt, without a close button, would lock the player out; one error line names
    /// the setting.
    /// </summary>
    public void CheckUpdate()
    {
        var local = HttpManager.Instance.getVersionCode();
        var update = m_commonConfig.GameUpdate;
        DebugUtil.Log("localCode", local);
        DebugUtil.Log("latestCode", update.latest_Code);
        DebugUtil.Log("forceCode", update.force_Code);
        if (local < update.force_Code)
        {
            if (Panel_Update.CannotInstall(update) is { } reason)
            {
                DebugUtil.LogError(TAG, "forced update to version code " + update.force_Code.ToString(CultureInfo.InvariantCulture) + " not offered: " + reason);
                return;
            }
            OpenPanel(PanelName.Panel_Update, []);
        }
        else if (local < update.latest_Code)
        {
            OpenPanel(PanelName.Panel_Update, [true]);
        }
    }

    /// <summary>Re-reads the organic flag and shows the face it names (also the handler of "Is_Show_Redpackset").</summary>
    public void BywithRedpackSetUI(object[] args)
    {
        isNoOrganic = !DataManager.isOrganic();
        var info = HttpDataManager.GetGameInfo();
        if (isNoOrganic && info.NewcomerRedEnvelope == 0)
        {
            OpenPanel(PanelName.Panel_Red, [5]);
        }
        if (DataManager.getCurrentMoney() >= info.targetMoney)
        {
            m_Btn_Speed?.gameObject.SetActive(isNoOrganic);
        }
        if (isNoOrganic)
        {
            StartEventTimers();
        }
        foreach (var group in CashGroups)
        {
            this.SeachTrs<Transform>(group)?.gameObject.SetActive(isNoOrganic);
        }
    }

    // Taps.

    public override void OnClick(Transform target)
    {
        // A press that began just after a panel or an ad came or went presses nothing here.
        if (_taps is { BeganInGuard: true })
        {
            return;
        }
        switch (target.name)
        {
            case "Btn_Down":
            case "Btn_NewUser":
                // Only a press that began on the playfield, clear of the interface and of panels, fires.
                if (_taps is not { MayFire: true })
                {
                    break;
                }
                m_NewUser?.gameObject.SetActive(false);
                m_NewUserTip?.gameObject.SetActive(false);
                Fire();
                break;
            case "Btn_Buff":
                if (m_BuffSlider is not null && m_BuffSlider.fillAmount >= 1f)
                {
                    DotManager.Instance.sendEvent("click_powerup", DottingType.Analytics, null);
                    AdManager.Instance?.showRewardAd(_ => ThreadManager.Instance?.runOnMainThread(() => PlayBuffEffect()), RewardLocation.rv_powerup);
                }
                break;
            case "Btn_Speed":
                ClickSound();
                OpenPanel(PanelName.Panel_Puzzle, []);
                this.SendMsg(EventConst.EVENT_SPEED_POINT, [false]);
                break;
            case "Btn_RangeEvent":
                var sprite = m_Btn_RangeEvent?.gameObject.GetComponent<Image>()?.sprite?.name;
                if (sprite == nameof(RangeEvent.grab_redpack) && grabRedOverIndex < 2)
                {
                    OpenPanel(PanelName.Panel_GrabRed, []);
                }
                else if (sprite == nameof(RangeEvent.golden_egg) && eggOverIndex < 2)
                {
                    OpenPanel(PanelName.Panel_Egg, []);
                }
                break;
            case "Btn_GrabShow":
                ClickSound();
                OpenPanel(PanelName.Panel_GrabRed, []);
                break;
            case "Btn_EggShow":
                ClickSound();
                OpenPanel(PanelName.Panel_Egg, []);
                break;
            case "Btn_Task":
                OpenPanel(PanelName.Panel_Task, []);
                break;
            case "Btn_Setting":
                ClickSound();
                OpenPanel(PanelName.Panel_Setting, []);
                break;
            case "Btn_WithDraw":
                ClickSound();
                OpenPanel(PanelName.Panel_WithDraw, []);
                break;
        }
    }

    /// <summary>The fire tap: one shot, or the start of a bought power-up's burst; nothing while a burst runs.</summary>
    private void Fire()
    {
        if (!isOpenBuff)
        {
            StartRoutine(DownCreateBall());
            return;
        }
        if (isOpenBuffDown)
        {
            isOpenBuffDown = false;
            StartBuffEvent();
            if (_config is not null)
            {
                _config.tempBuffValue = 0;
            }
        }
    }

    private static void ClickSound() => AudioMa.Instance?.playVoice(ClickClip);

    /// <summary>
    /// Opens a panel by name. A panel the game has no class for is not opened: one log line says so,
    /// and false lets the caller keep the game going.
    /// </summary>
    public bool OpenPanel(PanelName panel, object[] args)
    {
        if (!ViewRegistry.Has(World, panel.ToString()))
        {
            DebugUtil.LogWarn(TAG, "panel " + panel + " is not part of this game yet; not opened");
            return false;
        }
        PanelMgr.Instance.ShowPanel(panel, args);
        return PanelMgr.Instance.isShowPanel(panel);
    }

    /// <summary>Scales a label to 1.5 and back to 1 (after <paramref name="delay"/>), restarting a pulse already running.</summary>
    private void Pulse(Transform label, float delay, float backSeconds)
    {
        var tweens = World.Tweens();
        tweens.Kill(label);
        label.localScale = Vector3.One;
        var pulse = tweens.Sequence();
        pulse.SetTarget(label);
        if (delay > 0f)
        {
            pulse.AppendInterval(delay);
        }
        pulse.Append(label.ScaleTo(PulseScale, PulseHalfSeconds)).Append(label.ScaleTo(1f, backSeconds));
    }

    private static string FirstField(string task)
    {
        var cut = task.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? task : task[..cut];
    }

    // Message handlers whose behaviour belongs to the power-up, bonus level, fly effect and event parts.

    /// <summary>[int charge]: the power-up charge to show.</summary>
    public void AddBuffValue(object[] args)
    {
        if (MsgArgs.Get<int>(args, 0, EventConst.ADD_BUFF_VALUE, out var charge))
        {
            ShowBuffCharge(charge);
        }
    }

    /// <summary>
    /// [int kind, decimal money, int number]: flies a paid amount and/or puzzle number to the display.
    /// The amount is read only when the kind carries money (a puzzle-only sender puts a plain 0 there).
    /// </summary>
    public void FlyEffect(object[] args)
    {
        if (!MsgArgs.Get<int>(args, 0, EventConst.FLY_EFFECT, out var kind)
            || !MsgArgs.Get<int>(args, 2, EventConst.FLY_EFFECT, out var number))
        {
            return;
        }
        var money = 0m;
        if (kind != FLY_NUMBER && !MsgArgs.Get(args, 1, EventConst.FLY_EFFECT, out money))
        {
            return;
        }
        StartFlyEffect(kind, money, number);
    }

    /// <summary>A fresh ball hit the piggy bank of the bonus level.</summary>
    public void BonusLevel(object[] args) => HitPiggyBank();

    /// <summary>[bool finished, int kind] when a random event was used, [false] when its countdown ended.</summary>
    public void RangeEventOver(object[] args)
    {
        if (!MsgArgs.Get<bool>(args, 0, EventConst.RANGE_EVENT_OVER, out var finished))
        {
            return;
        }
        var kind = 0;
        if (finished && !MsgArgs.Get(args, 1, EventConst.RANGE_EVENT_OVER, out kind))
        {
            return;
        }
        EndRangeEvent(finished, kind);
    }

    // Hooks filled by the power-up, bonus level, fly effect and event parts of the class. Until a
    // part provides one, its call does nothing.

    /// <summary>Shows the power-up charge on the meter.</summary>
    partial void ShowBuffCharge(int charge);

    /// <summary>Activates a bought power-up (after its video).</summary>
    partial void PlayBuffEffect();

    /// <summary>Empties the power-up meter.</summary>
    partial void ClearBuffValue();

    /// <summary>Ends an active power-up.</summary>
    partial void DestoryEffect();

    /// <summary>Starts the power-up burst.</summary>
    partial void StartBuffEvent();

    /// <summary>Counts one hit on the piggy bank.</summary>
    partial void HitPiggyBank();

    /// <summary>Starts the fly effect of a paid amount and/or puzzle number.</summary>
    partial void StartFlyEffect(int kind, decimal money, int number);

    /// <summary>Ends or counts a random event.</summary>
    partial void EndRangeEvent(bool finished, int kind);

    /// <summary>Starts the random-event timer and the countdown to the next day (non-organic players).</summary>
    partial void StartEventTimers();

    /// <summary>Starts the flying chest of the level with its hit count (which sets <see cref="flightChest"/>).</summary>
    partial void StartFlightChest(int life);

    /// <summary>Removes the flying chest, if there is one.</summary>
    private void RecoveryFlightChest()
    {
        if (flightChest is not null && !flightChest.IsDestroyed)
        {
            flightChest.Recovery();
        }
        flightChest = null;
    }

}
