using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The lucky wheel dialog: a video gives a batch of spins, at most two batches an opening. Each
/// spin's prize (a red packet or a puzzle piece) flies to the balance or to the speed-up button and
/// is paid when it arrives, or at once when the dialog ends before it arrived.
/// </summary>
public sealed class Panel_Turntable : GamePanel, IMsgReceiver
{
    /// <summary>Where the flying prize starts, in its parent's units.</summary>
    public static readonly Vector3 FlyStart = new(229f, -128f, 0f);

    /// <summary>The tip after a spin that stops on the thanks sector.</summary>
    public const string THANKS_TIP = "No prize this time. Spin again!";

    /// <summary>The tip after a spin that stops on the withdraw-now sector: it pays nothing either.</summary>
    public const string CASH_OUT_TIP = "No prize this time. Withdraw with CASH OUT below.";

    private static readonly string[] audioB = ["turntable_voiceover1", "turntable_voiceover2", "turntable_voiceover3"];

    /// <summary>
    /// Spins in one batch, taken from the configuration. At 0, the first press of the open button
    /// already meets the limit and leaves the dialog.
    /// </summary>
    public int baseNumber;
    /// <summary>
    /// Spins left in the current batch; BatchGranted fills it and startMove counts it down.
    /// </summary>
    public int currentNumber;
    /// <summary>
    /// Spins started since the dialog opened, limited to twice baseNumber.
    /// </summary>
    public int totalNum;
    public bool isMoving;
    /// <summary>
    /// Set once AfterVideo has returned true. From then on the close button leaves without an
    /// interstitial.
    /// </summary>
    public bool rewardShowed;

    private TurnTable? mTurnTable;
    private Text? mNumberTip;
    private Text? mTotalMoney;
    private SceneObject? mFly;
    private Image? mRewardImage;
    private Text? mRewardDesc;
    private SceneObject? mFlyLight;
    private SceneObject? mFlyDim;
    private SceneObject? mSpeed;
    private SceneObject? speed;
    private SceneObject? super;
    private SceneObject? mClose;
    private Animator? m_Btn_Open;
    private VideoButtonLabel? mVideoBadge;

    /// <summary>
    /// The claim of the current batch. It is replaced only after it has been paid, so repeated
    /// presses share one claim.
    /// </summary>
    private PanelClaim? _batch;
    /// <summary>
    /// The payment due for the prize on show, or null when nothing is due.
    /// </summary>
    private Action? _owed;

    protected override PanelName Name => PanelName.Panel_Turntable;

    public override bool IsBusy => isMoving;

    /// <summary>A prize shown but not yet paid.</summary>
    public bool OwesPrize => _owed is not null;

    protected override void InitData(object[] args)
    {
        mTurnTable = Find<TurnTable>("turnable_bg");
        mNumberTip = Find<Text>("number_tip");
        mTotalMoney = Find<Text>("Text_Money");
        mFly = FindObj("Fly");
        mRewardImage = Find<Image>("reward_img");
        mRewardDesc = Find<Text>("reward_desc");
        mFlyLight = FindObj("MoneyLight");
        mFlyDim = FindObj("MoneyDim");
        mSpeed = FindObj("Btn_Speed");
        speed = FindObj("speed");
        super = FindObj("super");
        mClose = FindObj("Btn_Close");
        m_Btn_Open = Find<Animator>("Btn_open");
        mVideoBadge = new VideoButtonLabel(FindObj("Btn_open_badge"), mNumberTip?.gameObject);
        baseNumber = Common.Spin?.spin ?? 0;
        currentNumber = 0;
        totalNum = 0;
        isMoving = false;
        rewardShowed = false;
        _batch = null;
        _owed = null;
        mFly?.SetActive(false);
        SetText(mNumberTip, Localization.GameTexts.SpinsOffered, baseNumber);
        SetText(mTotalMoney, Plain(DataManager.getCurrentMoney()));
        setImage();
        ShowVideoBadge();
        Button("Btn_open", WhenStill(OpenClicked), ClickSound.None);
        Button("Btn_Close", WhenStill(CloseClicked), ClickSound.None);
        Button("Btn_Speed", WhenStill(() =>
        {
            PanelMgr.Instance.ShowPanel(PanelName.Panel_Puzzle, []);
            SendMsg(EventConst.EVENT_SPEED_POINT, [false]);
        }), ClickSound.None);
        Button("Btn_WithDraw", WhenStill(() => PanelMgr.Instance.ShowPanel(PanelName.Panel_WithDraw, [])), ClickSound.None);
        RevealLater(mClose);
        PlayVoice(audioB[World.Random.Range(0, audioB.Length)]);
    }

    protected override void AddEvent() => this.RegisterMsg(EventConst.EVENT_TURNTABLE_SUCCESS, OnWin);

    protected override void RemoveEvent() => this.CancelLogicMsg(EventConst.EVENT_TURNTABLE_SUCCESS, false);

    /// <summary>
    /// The speed-up sector's art: the speed-up packet from a balance of 100, else the super packet that
    /// replaces it. The wheel pays that sector by the same answer, taken once for the opening.
    /// </summary>
    private void setImage()
    {
        var paysSuper = mTurnTable?.SpeedSectorPaysSuper() ?? DataManager.getCurrentMoney() < TurnTable.SPEED_SECTOR_BALANCE;
        speed?.SetActive(!paysSuper);
        super?.SetActive(paysSuper);
    }

    /// <summary>
    /// The spin button's video badge shows only while its press plays a video (a new batch is due);
    /// the counter sits beside the badge, or in the middle of the button without it.
    /// </summary>
    private void ShowVideoBadge() => mVideoBadge?.Show(currentNumber == 0 && totalNum < 2 * baseNumber);

    /// <summary>A button step that is ignored (without a sound) while a spin or its prize is under way.</summary>
    private Action WhenStill(Action step) => () =>
    {
        if (isMoving)
        {
            return;
        }
        // The buttons are registered with ClickSound.None and the click is played here, which is
        // what keeps an ignored press silent.
        PlayVoice(ViewBase.ClickClip);
        step();
    };

    private void OpenClicked()
    {
        // With baseNumber 5, the first press asks for a video whose grant starts spin 1, and four
        // more presses use up the batch. The sixth asks for the second video, and after ten spins
        // the next press leaves.
        if (totalNum >= 2 * baseNumber)
        {
            LeaveWheel();
            return;
        }
        if (currentNumber > 0)
        {
            startMove();
            return;
        }
        // One claim per batch: asking again while its video is pending pays that batch once.
        if (_batch is null || _batch.IsPaid)
        {
            _batch = NewClaim();
        }
        var again = totalNum > 0;
        if (_batch.AfterVideo(again ? RewardLocation.rv_turntable_again : RewardLocation.rv_turntable, testFirst: true, BatchGranted))
        {
            rewardShowed = true;
        }
    }

    private void BatchGranted()
    {
        // totalNum must be read before startMove raises it: 0 marks the first batch, anything
        // higher the second.
        Dot(totalNum == 0 ? "rv_turntable" : "rv_turntable_again", DottingType.Analytics);
        // The batch is filled before startMove, which takes one spin from it at once, so the first
        // spin needs no further press.
        currentNumber = baseNumber;
        startMove();
    }

    private void startMove()
    {
        isMoving = true;
        mTurnTable?.startMove();
        currentNumber--;
        totalNum++;
        ShowVideoBadge();
        if (currentNumber == 0)
        {
            var more = totalNum < 2 * baseNumber;
            if (m_Btn_Open is not null)
            {
                m_Btn_Open.enabled = more;
            }
            SetText(mNumberTip, more ? Localization.GameTexts.SpinAgain : Localization.GameTexts.WheelClose);
        }
        else
        {
            SetText(mNumberTip, Localization.GameTexts.SpinCount, currentNumber, baseNumber);
        }
    }

    private void OnWin(object[] args)
    {
        var type = PanelArgs.Int(args, 0);
        HttpDataManager.addTaskTurnTableCount(1, -1, true);
        switch (type)
        {
            case TurnTableBean.TYPE_NORMAL:
            case TurnTableBean.TYPE_BIG:
            case TurnTableBean.TYPE_SUPER:
                Config.Instance?.playVoice("redpack_show");
                var (sprite, kind) = type switch
                {
                    TurnTableBean.TYPE_NORMAL => ("img/hongbao_normal", RewardType.NORMAL),
                    TurnTableBean.TYPE_BIG => ("img/hongbao_big", RewardType.BIG),
                    _ => ("img/hongbao_super", RewardType.SUPER),
                };
                SetPrizeImage(sprite);
                doAnimation(RewardManager.getNextReward(kind).reward, 0);
                break;
            case TurnTableBean.TYPE_SPEED:
                SetPrizeImage("img/tixian_jiasu_1");
                doAnimation(0m, RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_TURNTABLE).number);
                HttpDataManager.setPuzzleFromTurnTableAd(1, true);
                break;
            case TurnTableBean.TYPE_IM:
            case TurnTableBean.TYPE_THANK:
                DebugUtil.Log(TurnTable.TAG, "nothing won: " + type.ToString(CultureInfo.InvariantCulture));
                LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(type == TurnTableBean.TYPE_IM ? Localization.GameTexts.WheelCashOut : Localization.GameTexts.WheelThanks);
                isMoving = false;
                break;
        }
    }

    private void SetPrizeImage(string path)
    {
        if (mRewardImage is not null)
        {
            mRewardImage.sprite = ResourceMgr.GetInstance.Load<Sprite>(path, true);
        }
    }

    /// <summary>Flies the prize in, shows it, flies it to its place; it is paid when it arrives (or when the dialog ends first).</summary>
    private void doAnimation(decimal amount, int number)
    {
        if (mFly is null || mFly.activeSelf)
        {
            isMoving = false;
            return;
        }
        // The prize is owed from the moment it is shown.
        _owed = number > 0 && amount == 0m ? () => SavePiece(number) : () => CreditPrize(amount);
        mFly.SetActive(true);
        mFlyLight?.SetActive(false);
        mFlyDim?.SetActive(false);
        mRewardDesc?.gameObject.SetActive(false);
        if (mRewardImage is not null)
        {
            mRewardImage.SetNativeSize();
        }
        if (amount != 0m)
        {
            SetText(mRewardDesc, Dollars(amount));
        }
        else
        {
            SetText(mRewardDesc, Localization.GameTexts.PieceNumber, number);
        }
        var t = mFly.transform;
        t.localPosition = FlyStart;
        t.localScale = new Vector3(0.2f);
        var light = mFlyLight?.transform.position ?? t.position;
        t.ScaleTo(1.5f, 1.5f).SetTarget(this);
        t.MoveTo(light, 1.5f).SetTarget(this).OnComplete(() => StartRoutine(wait(amount, number)));
    }

    private IEnumerator wait(decimal amount, int number)
    {
        mFlyLight?.SetActive(true);
        mFlyDim?.SetActive(true);
        mRewardDesc?.gameObject.SetActive(true);
        yield return new WaitForSeconds(1f);
        hideAnimation(amount, number);
    }

    private void hideAnimation(decimal amount, int number)
    {
        var t = mFly!.transform;
        var piece = amount == 0m && number > 0;
        var target = (piece ? mSpeed?.transform : mTotalMoney?.transform)?.position ?? t.position;
        mFlyLight?.SetActive(false);
        mFlyDim?.SetActive(false);
        t.ScaleTo(0.1f, 1f).SetTarget(this);
        t.MoveTo(target, 1f).SetTarget(this).OnComplete(() =>
        {
            if (piece)
            {
                PayOwed();
            }
            else if (mTotalMoney is not null)
            {
                var shown = GameInfoManager.ParseDecimal(mTotalMoney.text);
                CountUp(mTotalMoney, shown, DataManager.getCurrentMoney() + amount, 1f, "", PayOwed);
            }
            else
            {
                PayOwed();
            }
            mFly.SetActive(false);
            isMoving = false;
        });
    }

    /// <summary>Pays the prize shown, once.</summary>
    private void PayOwed()
    {
        // Cleared before the call, so a counter that ends after OnLeaving has already paid finds
        // null and pays nothing.
        var owed = _owed;
        _owed = null;
        owed?.Invoke();
    }

    private void SavePiece(int number)
    {
        GameInfoManager.Instance.savePuzzleFragments(number);
        SendMsg(EventConst.EVENT_SPEED_POINT, [true]);
    }

    private void CreditPrize(decimal amount)
    {
        Credit(amount);
        SendMsg(EventConst.SET_CURRENT_MONEY, [false]);
    }

    /// <summary>
    /// Pays a prize cut short by the exit; after a normal payment _owed is null and this does
    /// nothing.
    /// </summary>
    protected override void OnLeaving() => PayOwed();

    private void CloseClicked()
    {
        if (!rewardShowed)
        {
            LeaveThroughInterstitial(NextLevelAfterClose);
        }
        else
        {
            LeaveWheel();
        }
    }

    private void LeaveWheel() => Leave(NextLevelAfterClose);

    /// <summary>
    /// Both ways out end here, so the next level follows with or without an interstitial.
    /// </summary>
    private void NextLevelAfterClose()
    {
        DebugUtil.Log("turntable", "转盘界面关闭");
        NextLevel();
    }
}
