using System.Numerics;
using System.Globalization;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The balance and what withdrawing it takes: the target balance, logged-in days and videos a day.
/// The content is filled once, after an interstitial (or at once when none is ready); the withdraw
/// button only answers with a tip. Nothing is sent and nothing stored changes.
/// </summary>
public sealed class Panel_WithDraw : GamePanel
{
    public const string TIP_INSUFFICIENT = "Insufficient Balance";
    public const string TIP_NOT_COMPLETE = "Task Not Complete";

    private Text? mTotalMoney;
    private Engine.Scene.SceneObject? m_WithdrawalConditions;
    private Slider? m_TodaySlider;
    private Text? m_TodayRight;
    private Text? mTitleDesc;
    private Text? mDayTip;

    /// <summary>Whether the conditions block was shown when the content was filled.</summary>
    public bool ConditionsShown { get; private set; }

    protected override PanelName Name => PanelName.Panel_WithDraw;

    protected override void InitData(object[] args)
    {
        // Reset because Fill may run only later; until then Answer must not see the result of an
        // earlier opening.
        ConditionsShown = false;
        Button("Btn_WithDraw", () => InterstitialAdShowManager.showInterAd(ThisOpening(Answer)));
        Button("Btn_Speed", () =>
        {
            Leave();
            PanelMgr.Instance.ShowPanel(PanelName.Panel_Puzzle, []);
        });
        Button("Btn_Close", () => Leave());
        InterstitialAdShowManager.showInterAd(ThisOpening(Fill));
    }

    /// <summary>The answer of the withdraw button.</summary>
    public static string WithdrawTip(bool conditionsShown, decimal balance, int target) =>
        balance < target ? Localization.GameTexts.Say(Localization.GameTexts.InsufficientBalance)
        : conditionsShown ? Localization.GameTexts.Say(Localization.GameTexts.TaskNotComplete)
        : Localization.GameTexts.Say(Localization.GameTexts.WithdrawFirst, target);

    private void Fill()
    {
        mTotalMoney = Find<Text>("Text_Money");
        m_WithdrawalConditions = FindObj("WithdrawalConditions");
        m_TodaySlider = Find<Slider>("TodaySlider");
        m_TodayRight = Find<Text>("TodayRight");
        mTitleDesc = Find<Text>("Title_desc");
        mDayTip = Find<Text>("DayTip");
        var info = HttpDataManager.GetGameInfo();
        var balance = DataManager.getCurrentMoney();
        SetText(mTotalMoney, Dollars(balance));
        ConditionsShown = balance >= info.targetMoney;
        m_WithdrawalConditions?.SetActive(ConditionsShown);
        if (!ConditionsShown)
        {
            CloseUpConditions();
        }
        if (!ConditionsShown || Denomination(Common, info.targetMoney) is not { } entry)
        {
            return;
        }
        var today = HttpDataManager.getCurrentDayAdCountWithDraw();
        var (seen, needed) = ((float)today, (float)entry.rv);
        if (m_TodaySlider is { } slider)
        {
            slider.minValue = 0;
            slider.maxValue = entry.rv;
            slider.value = today;
            (seen, needed) = (slider.value, slider.maxValue);
        }
        else
        {
            seen = Math.Min(seen, needed);
        }
        SetText(m_TodayRight, Localization.GameTexts.WithdrawSeen, seen, needed);
        SetText(mTitleDesc, Localization.GameTexts.WithdrawDemand, info.targetTime, entry.rv);
        var daysLeft = GameInfoManager.ParseDecimal(info.targetTime) - info.loginTime;
        SetText(mDayTip, Localization.GameTexts.WithdrawDays, daysLeft, info.targetMoney);
    }

    /// <summary>
    /// Without the conditions block the card closes up around what it shows: it loses the block's
    /// height (and the space around it), what was above the block moves down and what was below moves
    /// up by half of that, and the close cross keeps to the card's corner.
    /// </summary>
    private void CloseUpConditions()
    {
        if (m_WithdrawalConditions?.rectTransform is not { } block || FindObj("withdraw_card")?.rectTransform is not { } card)
        {
            return;
        }
        var gap = block.sizeDelta.Y + ConditionsMargin;
        var half = gap / 2f;
        card.sizeDelta -= new Vector2(0f, gap);
        for (var i = 0; i < card.childCount; i++)
        {
            if (card.GetChild(i) is RectTransform child && child != block)
            {
                child.anchoredPosition += new Vector2(0f, child.anchoredPosition.Y > block.anchoredPosition.Y ? -half : half);
            }
        }
        if (FindObj("Btn_Close")?.rectTransform is { } close)
        {
            close.anchoredPosition -= new Vector2(0f, half);
        }
    }

    /// <summary>The space kept around the conditions block, above and below it together.</summary>
    private const float ConditionsMargin = 60f;

    /// <summary>The last denomination whose amount is the target, or null.</summary>
    public static CommWithDrawItem? Denomination(CommonConfig common, int target) =>
        common.Withdraw?.withdraw?.LastOrDefault(w => w.denom == target);

    private void Answer()
    {
        // With a target of 100, a balance of 80 gives the insufficient tip and 120 with the
        // conditions shown gives "Task Not Complete". The third tip needs 120 while the conditions
        // are not shown, as when the balance reached the target after Fill ran.
        var tip = WithdrawTip(ConditionsShown, DataManager.getCurrentMoney(), HttpDataManager.GetGameInfo().targetMoney);
        LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(tip);
    }
}
