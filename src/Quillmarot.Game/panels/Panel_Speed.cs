using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>After a puzzle level: one rewarded video pays a puzzle piece of the event line, and no money.</summary>
public sealed class Panel_Speed : GamePanel
{
    /// <summary>A puzzle piece flies alone; its amount slot holds the integer 0.</summary>
    public const int FLY_PIECE = 2;

    private static readonly string[] audioB = ["puzzle_voiceover1", "puzzle_voiceover2", "puzzle_voiceover3"];

    /// <summary>The piece won; none until the video has been watched.</summary>
    public PuzzleReward? reward;

    private PanelClaim _piece = null!;

    protected override PanelName Name => PanelName.Panel_Speed;

    protected override void InitData(object[] args)
    {
        reward = null;
        _piece = NewClaim();
        RevealLater(FindObj("Btn_Close"));
        PlayVoice(audioB[World.Random.Range(0, audioB.Length)]);
        Button("Btn_open", () => _piece.AfterVideo(RewardLocation.rv_puzzle_event, testFirst: true, Pay));
        Button("Btn_Close", () => LeaveThroughInterstitial(Exit));
    }

    private void Pay()
    {
        Dot("rv_puzzle_event", DottingType.Analytics);
        reward = EventPiece.Grant();
        SendMsg(EventConst.EVENT_SPEED_POINT, [true]);
        Leave(Exit);
    }

    private void Exit()
    {
        NextLevel();
        if (reward is { } won)
        {
            SendMsg(EventConst.FLY_EFFECT, [FLY_PIECE, 0, won.number]);
        }
    }
}
