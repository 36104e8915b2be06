using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>The balls ran out: continue the same level with three more balls after a video, or play it again.</summary>
public sealed class Panel_Lose : GamePanel
{
    /// <summary>The balls a continue gives, whatever the level's own count.</summary>
    public const int CONTINUE_BALLS = 3;

    private PanelClaim _continue = null!;

    protected override PanelName Name => PanelName.Panel_Lose;

    protected override void InitData(object[] args)
    {
        Dot("lose_page_show", DottingType.Analytics);
        _continue = NewClaim();
        Button("Btn_AddBall", () => _continue.AfterVideo(RewardLocation.rv_lose, testFirst: true, Continue));
        Button("Btn_Close", Retry);
    }

    private void Continue() => Leave(() =>
    {
        SendMsg(EventConst.EVENT_LOSE_REFRESH_BALL, []);
        if (Config.Instance is { } config)
        {
            config.m_CurrentBallNum = CONTINUE_BALLS;
        }
        // The result checker raised the input mask when the balls ran out; the level goes on, so it comes down.
        SendMsg(EventConst.SHOW_BTN_MASK, [false]);
    });

    /// <summary>Closes, then asks for the current level again.</summary>
    private void Retry()
    {
        Leave();
        SendMsg(EventConst.LOAD_LEVEL, [true]);
    }
}
