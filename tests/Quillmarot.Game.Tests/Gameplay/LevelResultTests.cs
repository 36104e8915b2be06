/*
 * Checks what the main scene does once a packaged level is decided, with no physics and no shots.
 * Each test boots a MainSceneGame and puts the level straight into a decided state, by untagging
 * pieces, emptying the ball count or setting the credited count. It then steps game time or sends
 * a message, and reads the outcome from the level object, the button mask, the open panels and the
 * recorded analytics.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>What follows the result checker's decision on a packaged level: the next level after a win, the lose panel or a retry after a loss.</summary>
public sealed class LevelResultTests
{
    private static void KnockAllOff(MainSceneGame game)
    {
        foreach (var piece in game.Scene.m_LevelObj!.gameObject.GetComponentsInChildren<ObstaclesClass>(true))
        {
            // A piece counts as off through its tag alone: it stays where it is, and the running
            // checker credits it on a later check.
            piece.gameObject.tag = GameTags.Untagged;
        }
    }

    [Fact]
    public void A_cleared_level_is_passed_and_an_organic_player_gets_the_next_level_at_once()
    {
        using var game = new MainSceneGame(level: 1, organic: true, packagedLevels: true);
        // A level without pieces would make the win below meaningless.
        Assert.True(game.Config.currentLevelObstaclesMax > 0);
        KnockAllOff(game);
        game.Run(2f);
        Assert.Equal(2, game.CurrentLevel);
        Assert.Equal("Level_2", game.Scene.m_LevelObj!.name);
        Assert.Empty(PanelMgr.Instance.panels);
        Assert.False(game.Scene.m_Btn_Mask!.gameObject.activeSelf);
        Assert.Contains("level_pass", game.Analytics.EventNames);
    }

    [Fact]
    public void A_level_whose_balls_ran_out_is_lost_after_two_checks_and_the_game_stays_playable()
    {
        using var game = new MainSceneGame(level: 1, organic: false, packagedLevels: true);
        PanelMgr.Instance.CloseAllPanel();
        game.Run(1f);
        // Kept so that a retry can be told from a level that was merely left standing.
        var first = game.Scene.m_LevelObj!;
        game.Config.m_CurrentBallNum = 0;
        // Just over one second, enough for the first check but not for the second.
        game.Run(1.05f);
        Assert.True(game.Scene.m_Btn_Mask!.gameObject.activeSelf, "the mask is up while the level is decided");
        // The second check, then the loss's quieter beat.
        game.Run(1.2f + LevelMoment.LostLead);
        Assert.Contains("level_fail", game.Analytics.EventNames);
        Assert.Equal(1, game.CurrentLevel);
        if (!PanelMgr.Instance.isShowPanel(PanelName.Panel_Lose))
        {
            // Without a lose panel the level is tried again and the mask comes down.
            Assert.True(first.gameObject.IsDestroyed);
            Assert.Equal("Level_1", game.Scene.m_LevelObj!.name);
            Assert.False(game.Scene.m_Btn_Mask.gameObject.activeSelf);
            // A retry refills the balls from the level's own configuration; index 0 of the cycle
            // is level 1.
            Assert.Equal(game.Scene.GetCycle[0].bullet, game.Config.m_CurrentBallNum);
        }
    }

    [Fact]
    public void A_lose_message_after_every_piece_was_credited_is_ignored()
    {
        using var game = new MainSceneGame(level: 1, organic: false, packagedLevels: true);
        var level = game.Scene.m_LevelObj!;
        // Credited equals maximum, so the level already counts as won when the lose message
        // arrives.
        game.Config.tempLevelObstacles = game.Config.currentLevelObstaclesMax;
        // Cleared so that the check below sees just what the message causes.
        game.Analytics.Clear();
        game.Send(EventConst.LOSE);
        game.Game.Step();
        Assert.DoesNotContain("level_fail", game.Analytics.EventNames);
        Assert.Same(level, game.Scene.m_LevelObj);
        Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_Lose));
    }

    [Fact]
    public void Extra_balls_after_a_loss_take_the_mask_down_so_the_player_can_fire_them()
    {
        using var game = new MainSceneGame(level: 1, organic: true, packagedLevels: true);
        game.Config.m_CurrentBallNum = 0;
        game.Run(1.05f);
        Assert.True(game.Scene.m_Btn_Mask!.gameObject.activeSelf);
        // What the lose panel does when its video was watched: three more balls, checking resumes.
        game.Config.m_CurrentBallNum = 3;
        // The mask and the ball text are updated while the message is being sent; no frame is
        // stepped before the checks.
        game.Send(EventConst.EVENT_LOSE_REFRESH_BALL);
        Assert.False(game.Scene.m_Btn_Mask.gameObject.activeSelf);
        Assert.Equal("×3", game.Scene.m_Text_Ballnum!.text);
    }
}
