/*
 * Pays a packet whose kind arrives as the first opening argument and decides between two flows
 * sharing one skin. A closed packet goes from its click through a claim to openBag, which draws,
 * shows and credits the amount, and the collect button then only animates it and leaves. The rain
 * runs as two routines, countdown then fall; it draws its amount when the fall ends and credits it
 * only once its own claim's video is done. The drawn reward is kept in a field, so what is shown
 * and what is paid come from the same draw.
 */
using System.Collections;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// Pays a red packet. Kinds 1 to 3 and the newcomer packet (5) show a closed packet that opens
/// after a rewarded video (free on the first levels, always free for the newcomer); any other kind
/// runs the rain: a 3 s countdown, 10 s of falling packets, then the rain's amount, credited after a
/// video. The amount shown is the amount credited.
/// </summary>
public sealed class Panel_Red : GamePanel
{
    public const int TYPE_RED_NORMAL = 1;
    public const int TYPE_RED_BIG = 2;
    public const int TYPE_RED_SUPER = 3;
    public const int TYPE_RED_RAIN = 4;
    public const int TYPE_NEW_USER = 5;

    /// <summary>The newcomer packet's fixed amount.</summary>
    public const decimal NEW_USER_AMOUNT = 66m;

    public const float RAIN_SECONDS = 10f;

    /// <summary>
    /// Set from the first argument before anything is shown; the view, the price of opening, the
    /// reward drawn and the exit all depend on it.
    /// </summary>
    public int typeRed;
    public int timeCount = 3;
    /// <summary>
    /// Null until an amount is drawn, in openBag or at the end of the rain; the collect and rain
    /// claim handlers test it before using it.
    /// </summary>
    public Reward? mReward;

    private static readonly string[] rainVoice = ["rain_voiceover1", "rain_voiceover2", "rain_voiceover3"];

    private SceneObject? mLock;
    private SceneObject? mOpen;
    private Text? mCurrentReward;
    private Text? mTotalMoney;
    private SceneObject? mRainStart;
    private Text? mTimeDrop;
    private SceneObject? mRain;
    private SceneObject? mRainPanel;
    private SceneObject? mRainOpen;
    private Text? m_RainReward;
    private SceneObject? mLockClose;
    private SceneObject? mRainClose;
    private VideoButtonLabel? mLockAd;
    private ParticleSystem? jinbi;

    /// <summary>
    /// Guards the closed packet's payout; the rain has its own claim below, so the two flows do not
    /// share state.
    /// </summary>
    private PanelClaim _bag = null!;
    private PanelClaim _rain = null!;

    protected override PanelName Name => PanelName.Panel_Red;

    /// <summary>The closed-packet kinds; every other value runs the rain.</summary>
    public static bool IsClosedPacket(int kind) => kind is TYPE_RED_NORMAL or TYPE_RED_BIG or TYPE_RED_SUPER or TYPE_NEW_USER;

    protected override void InitData(object[] args)
    {
        // Without an argument the kind is 0, which is no closed-packet kind, so the rain runs.
        typeRed = args.Length > 0 ? PanelArgs.Int(args, 0) : 0;
        timeCount = 3;
        mReward = null;
        _bag = NewClaim();
        _rain = NewClaim();
        // Must run before Show: it fills the control fields and hides the four views, of which
        // Show then turns on one.
        FindObj();
        Button("Btn_lock_open", OpenClicked);
        Button("Btn_lock_close", GiveUpPacket);
        Button("Btn_open_close", Collect);
        Button("Btn_ran_open", RainClaimClicked);
        Button("Btn_rain_close", GiveUpRain);
        Show();
    }

    private void FindObj()
    {
        mLock = FindObj("lock_red");
        mOpen = FindObj("open_red");
        mCurrentReward = Find<Text>("open_reward_value");
        mTotalMoney = Find<Text>("open_leave_money");
        mRainStart = FindObj("rain_start");
        mTimeDrop = Find<Text>("TimeDrop");
        mRain = FindObj("rain_drop");
        mRainPanel = FindObj("rain_panel");
        mRainOpen = FindObj("rain_open");
        m_RainReward = Find<Text>("rain_reward");
        mLockClose = FindObj("Btn_lock_close");
        mRainClose = FindObj("Btn_rain_close");
        mLockAd = new VideoButtonLabel(FindObj("Btn_lock_open_ad"), FindObj("Btn_lock_open_Text"));
        jinbi = Find<ParticleSystem>("jibi");
        Find<Text>("lock_red_title");
        Find<Text>("MoneyFull");
        mLock?.SetActive(false);
        mOpen?.SetActive(false);
        mRainStart?.SetActive(false);
        mRain?.SetActive(false);
    }

    private void Show()
    {
        if (IsClosedPacket(typeRed))
        {
            ShowClosedPacket();
        }
        else
        {
            StartRain();
        }
    }

    private void ShowClosedPacket()
    {
        mLock?.SetActive(true);
        // The video badge promises a video: not on the newcomer's packet nor in the free early levels.
        mLockAd?.Show(typeRed != TYPE_NEW_USER && !OpensFree());
        Dot("red_cash_dialog_show", DottingType.None);
        Config.Instance?.playVoice("redpack_show");
        // Stronger packets shed more coins, 5, 10 or 20 a second. The newcomer kind matches no
        // case and has its coins switched off below.
        switch (typeRed)
        {
            case TYPE_RED_NORMAL:
                ShowCoins(5f);
                break;
            case TYPE_RED_BIG:
                ShowCoins(10f);
                PlayVoice("bigredpack_voiceover");
                break;
            case TYPE_RED_SUPER:
                ShowCoins(20f);
                PlayVoice("superredpack_voiceover");
                break;
        }
        if (typeRed == TYPE_NEW_USER)
        {
            jinbi?.gameObject.SetActive(false);
            // The newcomer's packet can't be given up: its close button stays hidden, while the
            // other kinds get theirs after a delay.
            mLockClose?.SetActive(false);
            Dot("red_cash_first_show", DottingType.Analytics);
        }
        else
        {
            RevealLater(mLockClose);
        }
    }

    private void ShowCoins(float perSecond)
    {
        if (jinbi is null)
        {
            return;
        }
        jinbi.gameObject.SetActive(true);
        jinbi.emissionRate = perSecond;
        jinbi.Play();
    }

    private void StartRain()
    {
        // The upper bound of Range is exclusive, so the array length covers each voice line.
        PlayVoice(rainVoice[World.Random.Range(0, rainVoice.Length)]);
        mRainStart?.SetActive(true);
        SetText(mTimeDrop, timeCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartRoutine(Countdown());
    }

    private readonly WaitForSeconds _second = new(1f);

    /// <summary>
    /// Waits before each decrement: 3 is on screen first, then 2 and 1 after a second each, and at
    /// 0 the loop ends, three seconds in all.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return _second;
            timeCount--;
            SetText(mTimeDrop, timeCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (timeCount <= 0)
            {
                break;
            }
        }
        mRainStart?.SetActive(false);
        mRain?.SetActive(true);
        mRainPanel?.SetActive(true);
        // The claim view stays hidden until the rain has ended and an amount exists to show in it.
        mRainOpen?.SetActive(false);
        StartRoutine(Rain());
    }

    private IEnumerator Rain()
    {
        yield return new WaitForSeconds(RAIN_SECONDS);
        mRainPanel?.SetActive(false);
        // Drawn once and stored, so the label and the later credit use the same amount.
        mReward = RewardManager.getNextReward(RewardType.RAIN);
        SetText(m_RainReward, Dollars(mReward.reward));
        mRainOpen?.SetActive(true);
        // The rain counts towards its task as soon as it ends, whether or not the player claims
        // the amount.
        HttpDataManager.addTaskRainCount(1, -1, true);
        RevealLater(mRainClose);
    }

    // Buttons.

    private void OpenClicked()
    {
        // A click after the claim has been used stops here, before any analytics are sent.
        if (!_bag.IsOpen)
        {
            return;
        }
        Dot("red_cash_dialog_click_open", DottingType.None);
        // Tested before the level rule, so the newcomer's packet is free at any level.
        if (typeRed == TYPE_NEW_USER)
        {
            Dot("get_newbie_redpack", DottingType.Analytics);
            _bag.Free(openBag);
            Dot("red_cash_first_click_open", DottingType.Analytics);
            return;
        }
        // The limit is inclusive: with a limit of 3, level 3 opens free and level 4 needs a video.
        // With no Config the level is taken as int.MaxValue.
        if (OpensFree())
        {
            _bag.Free(() =>
            {
                // The free path raises the video count itself before opening; the newcomer path
                // doesn't.
                DataManager.addRvCount(false);
                openBag();
            });
            return;
        }
        _bag.AfterVideo(VideoLocation(typeRed), testFirst: true, openBag);
    }

    /// <summary>A packet of the early levels opens without a video.</summary>
    private bool OpensFree() => (Config.Instance?.ShowLevel ?? int.MaxValue) <= Common.NewbieFreeLevel.levels;

    /// <summary>Where the closed packet's video is watched.</summary>
    public static RewardLocation VideoLocation(int kind) => kind switch
    {
        TYPE_RED_NORMAL => RewardLocation.rv_levelpass,
        TYPE_RED_SUPER => RewardLocation.rv_super_redpack,
        _ => RewardLocation.rv_big_redpack,
    };

    /// <summary>Draws the packet's amount, shows it with the balance it makes, and credits it.</summary>
    private void openBag()
    {
        switch (typeRed)
        {
            case TYPE_RED_NORMAL:
                mReward = RewardManager.getNextReward(RewardType.NORMAL);
                Dot("rv_levelpass", DottingType.Analytics);
                break;
            case TYPE_RED_BIG:
                HttpDataManager.addTaskGetBigRedCount(1, -1, true);
                mReward = RewardManager.getNextReward(RewardType.BIG);
                Dot("rv_big_redpack", DottingType.Analytics);
                break;
            case TYPE_RED_SUPER:
                HttpDataManager.addTaskGetSuperRedCount(1, -1, true);
                mReward = RewardManager.getNextReward(RewardType.SUPER);
                Dot("rv_super_redpack", DottingType.Analytics);
                break;
            // Of the closed-packet kinds only the newcomer is left here; its amount is fixed, not
            // drawn, and the newcomer state is ended.
            default:
                mReward = new Reward { reward = NEW_USER_AMOUNT, rewardType = RewardType.NEW_USER };
                GameInfoManager.Instance.setUnNewUser();
                mLockAd?.Show(false);
                break;
        }
        var amount = mReward.reward;
        // Counted before the event below, which reads the count back as the packet's ID.
        DataManager.addRedBagOpen();
        Dot("red_cash_dialog_click_get", DottingType.Analytics, new Dictionary<string, object?>
        {
            ["red_packet_ID"] = DataManager.getRedBagOpen(),
            ["red_packet_value"] = amount,
        });
        mOpen?.SetActive(true);
        mLock?.SetActive(false);
        SetText(mCurrentReward, Localization.GameTexts.RedGot, amount);
        // Computed before the credit: a balance of 100 and a packet of 66 show 166. Crediting
        // first would add the amount twice on screen.
        SetText(mTotalMoney, Localization.GameTexts.RedBalance, amount + DataManager.getCurrentMoney());
        Credit(amount);
    }

    /// <summary>
    /// The money was already credited in openBag, so this only plays the flight. A newcomer's
    /// packet closes without loading the next level.
    /// </summary>
    private void Collect() => Leave(() =>
    {
        if (mReward is { } reward)
        {
            Fly(1, reward.reward, 0);
        }
        if (typeRed != TYPE_NEW_USER)
        {
            NextLevel();
        }
    });

    /// <summary>
    /// Leaves with nothing drawn or credited, and still moves on to the next level.
    /// </summary>
    private void GiveUpPacket()
    {
        Dot("red_cash_dialog_click_giveup", DottingType.None);
        LeaveThroughInterstitial(NextLevel);
    }

    private void RainClaimClicked()
    {
        // No amount exists until the rain has ended, so an earlier click does nothing.
        if (mReward is not { } reward)
        {
            return;
        }
        // Unlike the closed packet, the rain's amount is on show before the video, so the credit
        // waits for the video and runs as the panel leaves.
        _rain.AfterVideo(RewardLocation.rv_redpack_rain, testFirst: false, () => Leave(() =>
        {
            Dot("rv_rain_redpack", DottingType.Analytics);
            Credit(reward.reward);
            Fly(1, reward.reward, 0);
            NextLevel();
        }));
    }

    /// <summary>
    /// The amount shown is dropped uncredited.
    /// </summary>
    private void GiveUpRain() => LeaveThroughInterstitial(NextLevel);
}
