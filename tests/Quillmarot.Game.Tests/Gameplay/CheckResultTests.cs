/*
 * Drives a level's CheckResult through its periodic checks and observes its counters and the
 * messages it sends. The constructor loads Level_1 with five balls in hand and collects its
 * pieces; a test then moves or retags pieces, sets the ball count, and calls AwaitCheck to run
 * exactly up to the next check. A check only decides the outcome: the win or lose message follows
 * after a lead time from LevelMoment, so tests look just before and just after that lead. Win,
 * loss, mask and power-up messages are all read from one MessageLog.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The result checker on a real level (Level_1: ten blocks on one platform), pieces moved off by hand.</summary>
public sealed class CheckResultTests : IDisposable
{
    private readonly LevelField _field = new();
    private readonly MessageLog _log = new(EventConst.LOAD_EVENT_PANEL, EventConst.LOSE, EventConst.SHOW_BTN_MASK, EventConst.ADD_BUFF_VALUE);
    private readonly CheckResult _checker;
    private readonly List<ObstaclesClass> _pieces;

    public CheckResultTests()
    {
        // With balls in hand an uncleared platform is not a loss; the losing tests set this to 0
        // themselves.
        _field.Config.m_CurrentBallNum = 5;
        // The player's record, kept on this device only: the level's moment names the shown level.
        var record = new GameInfo { mainShowLevel = 7 };
        HttpDataManager.saveGameInfo(record, false);
        _checker = _field.Load(1).GetComponent<CheckResult>()!;
        _field.Game.Step();
        _pieces = _field.Obstacles();
    }

    public void Dispose() => _field.Dispose();

    [Fact]
    public void The_platform_top_becomes_the_area_and_the_floor_of_the_level()
    {
        var area = Assert.Single(_checker.allObjects);
        // The area is 7 wide and 1.1 deep, centred on zero, and is compared with a tolerance
        // because its edges are computed floats.
        Assert.Equal((-3.5f, 3.5f, -0.55f, 0.55f), (area.minX, area.maxX, area.minZ, area.maxZ), new AreaComparer());
        Assert.Equal(2.35f, _checker.dibu, 3);
        Assert.Equal(10, _checker.mAllChild.Count);
        var top = _field.Level!.transform.Find("Stand_1/Objs/Cube")!;
        Assert.Equal(2.35f, top.position.Y, 3);
    }

    [Fact]
    public void Clearing_the_platform_wins_once_when_its_moment_lets_the_game_go_on()
    {
        _field.StepSeconds(1.1f);
        Assert.Equal(0, _checker.lastNum);
        KnockOff(_pieces);
        AwaitCheck();
        Assert.True(_checker.hasChecked);
        // The check has settled the win, but the panel message has to wait for the lead.
        Assert.Empty(_log.Of(EventConst.LOAD_EVENT_PANEL));
        _field.StepSeconds(LevelMoment.OrganicLead - 0.05f);
        Assert.Empty(_log.Of(EventConst.LOAD_EVENT_PANEL));
        // The two spans end 0.05 s before and 0.05 s after the lead, which pins the moment of the
        // message. The further 3 s then show that it is not sent again.
        _field.StepSeconds(0.1f);
        Assert.Single(_log.Of(EventConst.LOAD_EVENT_PANEL));
        _field.StepSeconds(3f);
        Assert.Single(_log.Of(EventConst.LOAD_EVENT_PANEL));
        Assert.Empty(_log.Of(EventConst.LOSE));
        Assert.Equal(10, _field.Config.tempLevelObstacles);
    }

    /// <summary>
    /// A win shows its ribbon with the level and runs the last pieces in slow motion for its first
    /// part (game time runs slower than the frames), then at the normal rate; the moment then goes.
    /// The cash face goes on to its reward dialog as the slow motion ends, under the ribbon.
    /// </summary>
    [Theory]
    [InlineData(true, LevelMoment.OrganicLead)]
    [InlineData(false, LevelMoment.RewardLead)]
    public void A_win_plays_its_moment_in_slow_motion_and_then_goes_on(bool organic, float lead)
    {
        // The organic setting selects which lead applies before the panel message, so each data
        // row pairs it with its own constant.
        DataManager.SetOrganic(organic);
        KnockOff(_pieces);
        AwaitCheck();
        // The object is accepted with or without the clone suffix in its name.
        var moment = _field.World.Find("LevelClear(Clone)") ?? _field.World.Find("LevelClear");
        Assert.NotNull(moment);
        // The number comes from the player's record (7), not from the loaded template (Level_1).
        Assert.Equal("LEVEL 7", moment.GetComponent<LevelMoment>()!.SeachTrs<Quillmarot.Engine.UI.Text>("moment_level")!.text);
        Assert.Equal(LevelMoment.SlowScale, _field.World.Time.timeScale);
        var before = _field.World.Time.time;
        _field.StepSeconds(0.3f);
        // Over 0.3 s of frames, less than 0.15 s of game time may pass. The lead below is counted
        // in frame time too, so slow motion does not stretch it.
        Assert.True(_field.World.Time.time - before < 0.3f * 0.5f, "game time runs slowly");
        // 0.3 s has already been stepped, so this ends 0.05 s before the lead and the next 0.1 s
        // crosses it.
        _field.StepSeconds(lead - 0.35f);
        Assert.Empty(_log.Of(EventConst.LOAD_EVENT_PANEL));
        _field.StepSeconds(0.1f);
        Assert.Single(_log.Of(EventConst.LOAD_EVENT_PANEL));
        Assert.Equal(1f, _field.World.Time.timeScale);
        _field.StepSeconds(LevelMoment.WonSeconds);
        Assert.True(moment.IsDestroyed);
        Assert.Equal(1f, _field.World.Time.timeScale);
    }

    [Fact]
    public void A_piece_lying_on_the_platform_but_spent_counts_as_knocked_off()
    {
        foreach (var p in _pieces)
        {
            // Only the tag changes and the piece stays where it is, so the count of ten comes from
            // the tag and not from the position.
            p.tag = GameTags.Untagged;
        }
        AwaitCheck();
        Assert.True(_checker.allLose);
        Assert.Equal(10, _checker.currentNum);
    }

    [Fact]
    public void The_last_ball_clearing_the_level_wins_on_the_check_after_the_mask_went_up()
    {
        _field.Config.m_CurrentBallNum = 0;
        // One piece stays up, so the first check finds no balls and an uncleared level: it raises
        // the mask and counts one step towards a loss.
        KnockOff(_pieces.Skip(1));
        AwaitCheck();
        Assert.Equal([true], Assert.Single(_log.Of(EventConst.SHOW_BTN_MASK)));
        Assert.Equal(1, _checker.checkIndex);
        // The last piece goes before the second check, which must turn to a win instead of
        // completing the loss.
        KnockOff(_pieces.Take(1));
        AwaitCheck();
        _field.StepSeconds(LevelMoment.OrganicLead + 0.1f);
        Assert.Single(_log.Of(EventConst.LOAD_EVENT_PANEL));
        Assert.Empty(_log.Of(EventConst.LOSE));
    }

    [Fact]
    public void With_no_balls_two_checks_in_a_row_lose_after_the_quieter_beat_that_follows_the_second()
    {
        _field.Config.m_CurrentBallNum = 0;
        AwaitCheck();
        Assert.Equal(1, _checker.checkIndex);
        AwaitCheck();
        Assert.True(_checker.hasChecked);
        // The second check in a row settles the loss and puts the counter back to 0, ready for a
        // later round.
        Assert.Equal(0, _checker.checkIndex);
        Assert.Equal(2, _log.Of(EventConst.SHOW_BTN_MASK).Count);
        Assert.Empty(_log.Of(EventConst.LOSE));
        // The loss's beat: its ribbon, no slow motion.
        Assert.NotNull(_field.World.Find("LevelLost(Clone)") ?? _field.World.Find("LevelLost"));
        Assert.Equal(1f, _field.World.Time.timeScale);
        _field.StepSeconds(LevelMoment.LostLead - 0.05f);
        Assert.Empty(_log.Of(EventConst.LOSE));
        _field.StepSeconds(0.1f);
        Assert.Single(_log.Of(EventConst.LOSE));

        // The lose panel grants three balls: checking resumes, and a later loss again takes two checks.
        _field.Config.m_CurrentBallNum = 3;
        MsgDispatcher.SendMsg(null, EventConst.EVENT_LOSE_REFRESH_BALL, []);
        Assert.False(_checker.hasChecked);
        // A check with balls in hand does not count towards a loss, so the next one without balls
        // is the first of two again.
        AwaitCheck();
        _field.Config.m_CurrentBallNum = 0;
        AwaitCheck();
        Assert.Equal(1, _checker.checkIndex);
        // One empty-handed check alone sends no second lose message, even after waiting.
        _field.StepSeconds(0.5f);
        Assert.Single(_log.Of(EventConst.LOSE));
        AwaitCheck();
        _field.StepSeconds(LevelMoment.LostLead + 0.05f);
        Assert.Equal(2, _log.Of(EventConst.LOSE).Count);
    }

    [Fact]
    public void Knocked_off_pieces_charge_the_power_up_until_the_configured_blocks_and_advance_the_task_once_a_check()
    {
        var blocks = HttpDataManager.GetLevelConfig().Buff.blocks;
        // Starting two short of the threshold, five pieces give blocks - 2 + 5 = blocks + 3: the
        // gain is added whole and not cut at the threshold.
        _field.Config.tempBuffValue = blocks - 2;
        var task = HttpDataManager.getTaskObstaclesCount();
        KnockOff(_pieces.Take(5));
        AwaitCheck();
        Assert.Equal(blocks + 3, _field.Config.tempBuffValue);
        Assert.Equal([blocks + 3], Assert.Single(_log.Of(EventConst.ADD_BUFF_VALUE)));
        Assert.Equal(5, _field.Config.tempLevelObstacles);
        Assert.Equal(5, _checker.lastNum);
        var afterOne = HttpDataManager.getTaskObstaclesCount();
        Assert.NotEqual(task, afterOne);

        // The charge is already past the threshold, so these two pieces leave it alone and send no
        // message, while the level's own count still rises from 5 to 7.
        KnockOff(_pieces.Skip(5).Take(2));
        AwaitCheck();
        Assert.Equal(blocks + 3, _field.Config.tempBuffValue);
        Assert.Single(_log.Of(EventConst.ADD_BUFF_VALUE));
        Assert.Equal(7, _field.Config.tempLevelObstacles);
        // A check with nothing newly fallen adds nothing, since only the difference from the
        // previous check counts.
        AwaitCheck();
        Assert.Equal(7, _field.Config.tempLevelObstacles);
    }

    /// <summary>Steps to just past the next check.</summary>
    private void AwaitCheck()
    {
        var before = _checker.currentTime;
        // Steps the time left in the current interval, and the extra hundredth of a second carries
        // it over the edge. Tests rely on one check per call.
        _field.StepSeconds(_checker.intervalTime - before + 0.01f);
    }

    /// <summary>
    /// Moves pieces below the floor height of 2.35 and outside the depth range of ±0.55, keeping
    /// their tags, so position alone makes them count as fallen.
    /// </summary>
    private void KnockOff(IEnumerable<ObstaclesClass> pieces)
    {
        foreach (var p in pieces)
        {
            // Put aside on the ground, beside the platform.
            p.transform.position = new Vector3(p.transform.position.X, 0.6f, 2f);
        }
    }

    private sealed class AreaComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f && MathF.Abs(a.Item4 - b.Item4) < 1e-3f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; one constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
