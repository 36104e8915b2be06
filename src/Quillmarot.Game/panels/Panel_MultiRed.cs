using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// Pays a daily task's or the flying chest's reward: the plain amount (offered after 3 s), or the
/// amount times its multiplier after a video. Either pays once; the video option shows the
/// multiplied amount it pays.
/// </summary>
public sealed class Panel_MultiRed : GamePanel
{
    public RewardLocation rvlocation = RewardLocation.rv_quest;
    public string dotname = "";
    public Rewards? rewards;

    private Text? currentMoney;
    private Text? multiMoney;
    private SceneObject? btnOne;
    private Text? title;
    private PanelClaim _reward = null!;

    protected override PanelName Name => PanelName.Panel_MultiRed;

    /// <summary>The name the analytics of a source go under.</summary>
    public static string DotName(RewardLocation location) => location == RewardLocation.rv_flychest ? "FlyChest" : "Daily";

    /// <summary>What the video option pays.</summary>
    public decimal MultipliedAmount => rewards is { } r ? r.reward * r.multiple : 0m;

    protected override void InitData(object[] args)
    {
        if (args.Length > 0)
        {
            rvlocation = PanelArgs.Get(args, 0, rvlocation);
        }
        dotname = DotName(rvlocation);
        Dot(dotname + "_redpack_show", DottingType.Analytics);
        currentMoney = Find<Text>("open_reward_value");
        multiMoney = Find<Text>("multi_value");
        btnOne = FindObj("Btn_open_close_one");
        title = Find<Text>("title");
        _reward = NewClaim();
        Button("Btn_open_close_multi", TakeMultiplied, ClickSound.Control);
        Button("Btn_open_close_one", TakePlain, ClickSound.Control);
        rewards = DrawRewards(rvlocation);
        if (rewards is null)
        {
            // Nothing to pay from: close (after this opening has finished) without offering anything.
            _reward.Drop();
            Invoke(Leave, 0f);
            return;
        }
        SetText(title, Localization.GameTexts.MultiTitle, rvlocation == RewardLocation.rv_flychest ? Localization.GameTexts.MultiFlyChest : Localization.GameTexts.MultiDaily);
        SetText(currentMoney, Localization.GameTexts.RedGot, rewards.reward);
        SetText(multiMoney, Localization.GameTexts.MultiGet, MultipliedAmount);
        RevealLater(btnOne);
    }

    /// <summary>The configured reward of the source, or null (with an error line) when its list is empty.</summary>
    public static Rewards? DrawRewards(RewardLocation location)
    {
        try
        {
            return RewardManager.getNextRewards(location);
        }
        catch (InvalidDataException e)
        {
            DebugUtil.LogError(nameof(Panel_MultiRed), location + ": " + e.Message);
            return null;
        }
    }

    private void TakeMultiplied()
    {
        Dot(dotname + "_multi_click", DottingType.Analytics);
        _reward.AfterVideo(rvlocation, testFirst: false, () => Pay(MultipliedAmount));
    }

    private void TakePlain() => _reward.Free(() =>
    {
        DataManager.addRvCountMulti2(rvlocation);
        CreditWithoutTargetCheck(rewards!.reward);
        Dot(dotname + "_normal_click", DottingType.Analytics);
        Fly(1, rewards.reward, 0);
        Leave();
    });

    private void Leave() => Leave(null);

    private void Pay(decimal amount) => Leave(() =>
    {
        CreditWithoutTargetCheck(amount);
        Fly(1, amount, 0);
    });
}
