using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// After a bonus level won at or above the withdrawal target: one rewarded video pays a puzzle piece
/// of the event line and a normal red packet together, then the next level loads.
/// </summary>
public sealed class Panel_PigWin : GamePanel
{
    /// <summary>Money and a puzzle piece fly together.</summary>
    public const int FLY_MONEY_AND_PIECE = 3;

    private PanelClaim _win = null!;

    /// <summary>The piece paid, once the video was watched.</summary>
    public PuzzleReward? piece;

    /// <summary>The amount paid, once the video was watched.</summary>
    public Reward? money;

    protected override PanelName Name => PanelName.Panel_PigWin;

    protected override void InitData(object[] args)
    {
        piece = null;
        money = null;
        _win = NewClaim();
        RevealLater(FindObj("Btn_Close"));
        PlayVoice("pig_reward");
        Button("Btn_open", () => _win.AfterVideo(RewardLocation.rv_pig, testFirst: true, Pay));
        Button("Btn_Close", () => LeaveThroughInterstitial(NextLevel));
    }

    private void Pay()
    {
        Dot("rv_pig", DottingType.Analytics);
        piece = EventPiece.Grant();
        money = RewardManager.getNextReward(RewardType.NORMAL);
        CreditWithoutTargetCheck(money.reward);
        SendMsg(EventConst.EVENT_SPEED_POINT, [true]);
        Fly(FLY_MONEY_AND_PIECE, money.reward, piece.number);
        Leave(NextLevel);
        if (DataManager.getCurrentMoney() >= HttpDataManager.GetGameInfo().targetMoney)
        {
            SendMsg(EventConst.EVENT_REFRESH_VISIBLE, []);
        }
    }
}
