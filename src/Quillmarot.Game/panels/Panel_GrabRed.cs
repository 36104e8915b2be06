using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The grab red packet: the player taps the grab button a drawn number of times, each tap may pick
/// up a small amount, and the next tap after the last offers the total for a rewarded video. Closing
/// leaves with nothing. Its buttons play no sound.
/// </summary>
public sealed class Panel_GrabRed : GamePanel
{
    /// <summary>The outcome of a draw that picks something up.</summary>
    public const int OUTCOME_PICK_UP = 1;

    /// <summary>The amount group the pick-ups are drawn from.</summary>
    public const int PICK_UP_GROUP = 1;

    public const int WEIGHT_TOTAL = 100;
    public const string MISS_TEXT = "Try Again";

    /// <summary>Taps per step of the shake's strength.</summary>
    public const int SHAKE_STEP_TAPS = 5;

    public const float SHAKE_DEGREES = 0.5f;
    public const float SELECT_EFFECT_SECONDS = 1.5f;

    /// <summary>Game seconds the total shows after the last grab before a press may offer it for a video.</summary>
    public const float RESULT_SECONDS = 0.5f;

    public GrabRedpackConfig m_reward = new();
    public int ClickMax;
    public int ClickIndex;
    public int tempScale;
    public decimal m_allmoney;

    private Text? m_AllMoney;
    private Text? m_CurrentMoney;
    private SceneObject? m_SelecetOn;
    private PanelClaim _collect = null!;
    private float _usedUpAt = float.NegativeInfinity;

    protected override PanelName Name => PanelName.Panel_GrabRed;

    protected override void InitData(object[] args)
    {
        Dot("grab_redpack_show", DottingType.Analytics);
        m_allmoney = 0m;
        ClickIndex = 0;
        tempScale = 0;
        _usedUpAt = float.NegativeInfinity;
        m_reward = HttpDataManager.GetRewardConfig().GrabRedpack;
        ClickMax = World.Random.Range(m_reward.clicks_min, m_reward.clicks_max + 1);
        m_AllMoney = Find<Text>("AllMoney");
        m_CurrentMoney = Find<Text>("CurrentMoney");
        m_SelecetOn = FindObj("SelecetOn");
        m_SelecetOn?.SetActive(false);
        SetText(m_AllMoney, Localization.GameTexts.GrabTotal, 0m);
        _collect = NewClaim();
        Button("Btn_Grab", Grab, ClickSound.None);
        Button("Btn_Close", () => Leave(), ClickSound.None);
    }

    /// <summary>Taps are used up once <see cref="ClickIndex"/> reaches <see cref="ClickMax"/>.</summary>
    public bool TapsUsedUp => ClickIndex >= ClickMax;

    /// <summary>The total of the last grab is showing; presses that begin now do not start the video.</summary>
    protected override bool ShowingResult => TapsUsedUp && World.Time.time < _usedUpAt + RESULT_SECONDS;

    private void Grab()
    {
        if (TapsUsedUp)
        {
            // Quick taps that go on past the last grab would start the video before the total was seen.
            if (UiEventSystem.For(World).lastPressTime < _usedUpAt + RESULT_SECONDS)
            {
                return;
            }
            _collect.AfterVideo(RewardLocation.rv_grab_redpack, testFirst: true, Collect);
            return;
        }
        if (ClickIndex != 0 && ClickIndex % SHAKE_STEP_TAPS == 0)
        {
            tempScale += 1;
        }
        Shake(SHAKE_DEGREES * tempScale);
        Pulse(m_CurrentMoney, 1.4f);
        Pulse(m_AllMoney, 1.1f);
        if (getResult(m_reward.reward_weight, WEIGHT_TOTAL) == OUTCOME_PICK_UP && PickUpAmounts() is { Count: > 0 } amounts)
        {
            ShowSelectEffect();
            var amount = amounts[World.Random.Range(0, amounts.Count)];
            m_allmoney += amount;
            SetText(m_CurrentMoney, Localization.GameTexts.GrabPicked, amount);
            SetText(m_AllMoney, Localization.GameTexts.GrabTotal, m_allmoney);
        }
        else
        {
            SetText(m_CurrentMoney, Localization.GameTexts.GrabMissed);
        }
        ClickIndex += 1;
        if (TapsUsedUp)
        {
            _usedUpAt = World.Time.time;
        }
    }

    /// <summary>The total is credited and the event counted; the panel closes.</summary>
    private void Collect()
    {
        var total = m_allmoney;
        // Nothing picked up credits nothing (and no payout is noted).
        if (total > 0m)
        {
            CreditWithoutTargetCheck(total);
        }
        Leave(() =>
        {
            Fly(1, total, 0);
            SendMsg(EventConst.RANGE_EVENT_OVER, [true, 1]);
        });
    }

    /// <summary>
    /// Draws an outcome: a number from 1 to <paramref name="total"/>, placed along the running sum of
    /// <paramref name="weights"/>; the first index whose running sum exceeds it, or 0 past the end.
    /// </summary>
    public int getResult(IReadOnlyList<int> weights, int total) => Outcome(weights, World.Random.Range(1, total + 1));

    /// <summary>The outcome of the draw <paramref name="drawn"/> over <paramref name="weights"/>.</summary>
    public static int Outcome(IReadOnlyList<int> weights, int drawn)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (drawn < sum)
            {
                return i;
            }
        }
        return 0;
    }

    private List<decimal>? PickUpAmounts()
    {
        if (m_reward.rewards.Count <= PICK_UP_GROUP)
        {
            DebugUtil.LogWarn(Name.ToString(), "the grab configuration has no pick-up amounts");
            return null;
        }
        return m_reward.rewards[PICK_UP_GROUP].reward;
    }

    private void ShowSelectEffect()
    {
        if (m_SelecetOn is null || skinTrs is null)
        {
            return;
        }
        var effect = World.Instantiate(m_SelecetOn, skinTrs);
        effect.transform.position = m_SelecetOn.transform.position;
        effect.SetActive(true);
        World.Destroy(effect, SELECT_EFFECT_SECONDS);
    }

    /// <summary>The skin rocks to −<paramref name="degrees"/>, to +<paramref name="degrees"/> and back.</summary>
    private void Shake(float degrees)
    {
        if (skinTrs is not { } skin)
        {
            return;
        }
        var shake = World.Tweens().Sequence();
        shake.SetTarget(this);
        shake.Append(skin.RotateLocalTo(new Vector3(0f, 0f, -degrees), 0.1f))
            .Append(skin.RotateLocalTo(new Vector3(0f, 0f, degrees), 0.2f))
            .Append(skin.RotateLocalTo(Vector3.Zero, 0.1f));
    }

    private void Pulse(Text? text, float scale)
    {
        if (text is null)
        {
            return;
        }
        var t = text.transform;
        var pulse = World.Tweens().Sequence();
        pulse.SetTarget(this);
        pulse.Append(t.ScaleTo(scale, 0.5f)).Append(t.ScaleTo(1f, 0.5f));
    }
}
