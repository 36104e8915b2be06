/*
 * Drives the main scene from outside: a test builds a MainSceneGame at a chosen level, sends
 * EventConst messages, and reads back the labels, level object, reward strip and log lines. Label
 * and mask changes are checked straight after Send, while tests that pass or reload a level call
 * Game.Step() before looking, and tweened values need Run with a time in seconds. Money, task
 * count, level configuration and message registrations are reached through static classes or
 * singletons, so each game sits in a using and two of them do not overlap within a test.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The main scene entered from the packaged boot scene: its set-up, messages, head-up display and level cycle.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// Written as literal strings, so renaming a message shows up here as a failure. The set-up
    /// test compares this list, sorted, with the scene's message table: a missing, additional or
    /// doubled message breaks the equality, and a new scene message has to be added here too.
    /// </summary>
    private static readonly string[] Thirteen =
    [
        "Is_Show_Redpackset", "SetCurrentMoney", "SetCurrentBall", "Lose", "AddBuffValue", "LoadLevel", "LoadEventPanel",
        "RefreshCycle", "FlyEffect", "BonusLevel", "Range_Event", "Show_Btn_Mask", "Show_Task_Num",
    ];

    [Fact]
    public void Set_up_registers_the_thirteen_messages_once_and_leaving_the_scene_cancels_every_one()
    {
        using var game = new MainSceneGame();
        Assert.Equal(Thirteen.Order(), game.Scene.MessageTable.Select(e => e.Msg).Order());
        // The counts are kept as a baseline instead of being expected to be 1, so another listener
        // to the same message does not disturb the test.
        var registered = Thirteen.ToDictionary(m => m, MsgDispatcher.CountOf);
        // A second AddEvent must leave the counts as they were; a doubled registration would run a
        // handler twice per message.
        game.Scene.AddEvent();
        Assert.All(Thirteen, msg => Assert.Equal(registered[msg], MsgDispatcher.CountOf(msg)));

        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Loading, []);
        // The old scene's cancellations are looked for only after a step. Exactly one registration
        // per message has to go, so other listeners keep theirs.
        game.Game.Step();
        Assert.All(Thirteen, msg => Assert.Equal(registered[msg] - 1, MsgDispatcher.CountOf(msg)));
    }

    [Fact]
    public void Set_up_builds_the_current_level_shows_its_balls_and_level_and_reads_the_common_configuration()
    {
        using var game = new MainSceneGame(level: 4);
        var scene = game.Scene;
        Assert.Equal("Level_4", scene.m_LevelObj!.name);
        Assert.Same(game.Config.LevelPoint, scene.m_LevelObj.parent);
        // Levels count from 1 and cycle entries from 0, so level 4 is entry 3.
        Assert.Equal(game.Scene.GetCycle[3].bullet, game.Config.m_CurrentBallNum);
        Assert.Equal("×" + game.Config.m_CurrentBallNum, scene.m_Text_Ballnum!.text);
        Assert.Equal("Level:4", scene.m_Text_Level!.text);
        Assert.Same(scene.m_commonConfig, game.Config.GetCommon);
        Assert.Equal(scene.m_Quests.Count, game.Config.GetQuestMax!.Count);
        Assert.Equal(scene.m_commonConfig.RandomEvents.events.Sum(e => e.max_show), scene.AllEventMax);
        Assert.Contains("login", game.Analytics.EventNames);
        Assert.NotNull(scene.m_Canon);
        Assert.NotNull(scene.m_CannonModel);
        Assert.False(scene.m_Btn_Mask!.gameObject.activeSelf);
    }

    [Fact]
    public void The_organic_face_hides_the_cash_groups_and_the_non_organic_face_shows_them()
    {
        // The block disposes the organic game before the cash game is built; a plain using would
        // keep it alive to the end of the method. The group name g is passed as the assertion
        // message so that a failure tells which group was wrong.
        using (var organic = new MainSceneGame(organic: true))
        {
            Assert.All(Scene_Main.CashGroups, g => Assert.False(organic.Scene.SeachTrs<Transform>(g)!.gameObject.activeSelf, g));
        }
        using var cash = new MainSceneGame(organic: false);
        Assert.All(Scene_Main.CashGroups, g => Assert.True(cash.Scene.SeachTrs<Transform>(g)!.gameObject.activeSelf, g));
        Assert.True(cash.Scene.isNoOrganic);
    }

    [Fact]
    public void The_balance_shows_at_once_with_two_decimals_or_counts_up_over_one_second()
    {
        using var game = new MainSceneGame();
        var text = game.Scene.m_Text_Money!;
        // 3.456 has a third decimal, so the expected 3.46 proves rounding and not cutting off,
        // which would give 3.45. The false sent with the message asks for the text at once,
        // without a count-up.
        DataManager.setMoney(3.456m, false);
        game.Send(EventConst.SET_CURRENT_MONEY, false);
        Assert.Equal("3.46", text.text);

        DataManager.setMoney(10m, false);
        game.Send(EventConst.SET_CURRENT_MONEY, true);
        // Halfway through the count from 3.46 to 10 an even pace would show about 6.73. The range
        // is wide so that the easing is not fixed by the test, only that the text is between the
        // two ends.
        game.Run(0.5f);
        var midway = float.Parse(text.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 3.5f, 9.9f);
        Assert.Matches(@"^\d+\.\d\d$", text.text);
        // Together with the first half second this makes 1.1 seconds, just past the one-second
        // count, so the final value must stand exactly.
        game.Run(0.6f);
        Assert.Equal("10.00", text.text);
    }

    [Fact]
    public void The_ball_count_reads_infinity_for_999_and_zero_below_zero_and_pulses_on_each_change()
    {
        using var game = new MainSceneGame();
        var label = game.Scene.m_Text_Ballnum!;
        game.Send(EventConst.SET_CURRENT_BALL, 999);
        Assert.Equal("×∞", label.text);
        // The pulse is sampled twice: enlarged beyond 1.4 at 0.5 seconds, and back at scale 1
        // after 1.05 seconds.
        game.Run(0.5f);
        Assert.True(label.transform.localScale.X > 1.4f, label.transform.localScale.ToString());
        game.Run(0.55f);
        Assert.Equal(1f, label.transform.localScale.X, 3);
        game.Send(EventConst.SET_CURRENT_BALL, -1);
        Assert.Equal("×0", label.text);
    }

    [Fact]
    public void The_task_badge_counts_plus_and_minus_reloads_on_empty_and_clears_on_anything_else()
    {
        using var game = new MainSceneGame();
        var badge = game.Scene.TaskBadge!;
        // The stored count is zeroed first because the empty argument shows what is stored. From
        // there "+" twice gives 2, "-" gives 1, and "clear", which is none of the known arguments,
        // stores 0 and hides the badge.
        HttpDataManager.setTaskOverCount(0);
        game.Send(EventConst.SHOW_TASK_NUM, "");
        Assert.False(badge.activeSelf);
        game.Send(EventConst.SHOW_TASK_NUM, "+");
        game.Send(EventConst.SHOW_TASK_NUM, "+");
        Assert.Equal("2", game.Scene.m_Text_OverTaskNum!.text);
        Assert.True(badge.activeSelf);
        Assert.Equal(2, HttpDataManager.getTaskOverCount());
        game.Send(EventConst.SHOW_TASK_NUM, "-");
        Assert.Equal("1", game.Scene.m_Text_OverTaskNum.text);
        game.Send(EventConst.SHOW_TASK_NUM, "clear");
        Assert.False(badge.activeSelf);
        Assert.Equal(0, HttpDataManager.getTaskOverCount());
    }

    [Fact]
    public void The_mask_follows_its_message_and_a_new_level_lifts_it()
    {
        using var game = new MainSceneGame(level: 3);
        game.Send(EventConst.SHOW_BTN_MASK, true);
        Assert.True(game.Scene.m_Btn_Mask!.gameObject.activeSelf);
        // The true argument makes the scene rebuild the level although one is standing; without it
        // the request builds nothing, as the test of a second load request shows.
        game.Send(EventConst.LOAD_LEVEL, true);
        Assert.False(game.Scene.m_Btn_Mask.gameObject.activeSelf);
    }

    [Fact]
    public void A_mistyped_message_argument_is_logged_with_the_message_name_and_changes_nothing()
    {
        using var game = new MainSceneGame();
        var before = game.Scene.m_Text_Ballnum!.text;
        // Two ways to get the argument wrong: a string where an int is due, and no argument at
        // all. Neither may throw out of Send, and the log must give the message name and the
        // expected type.
        game.Send(EventConst.SET_CURRENT_BALL, "five");
        game.Send(EventConst.SET_CURRENT_MONEY);
        Assert.Equal(before, game.Scene.m_Text_Ballnum.text);
        Assert.Contains(game.Game.Lines, l => l.Contains("SetCurrentBall: argument 0 should be Int32", StringComparison.Ordinal));
        Assert.Contains(game.Game.Lines, l => l.Contains("SetCurrentMoney: argument 0 should be Boolean, found nothing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Cycles have nine levels, so 9, 18 and 27 each sit at entry 8, the last one: (18 - 1) % 9 =
    /// 8. The ball count 999 is the value the label shows as infinity.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(18)]
    [InlineData(27)]
    public void The_ninth_level_of_a_cycle_is_the_bonus_level_with_999_balls(int level)
    {
        using var game = new MainSceneGame(level: level);
        Assert.True(game.Scene.isBonus);
        Assert.Equal(999, game.Config.m_CurrentBallNum);
        Assert.Equal("×∞", game.Scene.m_Text_Ballnum!.text);
        Assert.Equal("Level_" + level, game.Scene.m_LevelObj!.name);
        Assert.Equal("bonus", game.Scene.GetCycle[8].type);
    }

    [Fact]
    public void Level_10_rebuilds_strip_background_and_cannon_skin_and_levels_11_to_17_leave_them_alone()
    {
        // Starting on the last level of the first cycle means that a single pass crosses into the
        // second, where the rebuild is due. The values before the pass are pinned first, so the
        // later ones prove a change.
        using var game = new MainSceneGame(level: 9);
        var scene = game.Scene;
        var bg = game.Config.BGCanvasPoint!.Find("BG")!.gameObject.GetComponent<Image>()!;
        Assert.Equal("0", bg.sprite!.name);
        Assert.Equal(1, scene.cannonIndex);
        Assert.StartsWith("1_", game.StripRows()[0], StringComparison.Ordinal);

        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.Equal(10, game.CurrentLevel);
        Assert.Equal("Level_10", scene.m_LevelObj!.name);
        Assert.Equal("1", bg.sprite!.name);
        Assert.Equal(2, scene.cannonIndex);
        var rows = game.StripRows();
        Assert.Equal(9, rows.Count);
        // Only the id part of each row name is compared, since the kind after it depends on the
        // configuration: the slice keeps the text up to and including the underscore. The second
        // cycle runs from 10 to 18.
        Assert.Equal(Enumerable.Range(10, 9).Select(id => id + "_"), rows.Select(r => r[..(r.IndexOf('_') + 1)]));
        // The first row object is remembered so that the loop can tell by identity that the strip
        // was not rebuilt; a rebuilt strip could carry the same names and pass a comparison by
        // name.
        var strip = scene.m_EventIcon!.GetChild(0).gameObject;

        for (var level = 11; level <= 17; level++)
        {
            game.Send(EventConst.LOAD_EVENT_PANEL);
            game.Game.Step();
            Assert.Equal("Level_" + level, scene.m_LevelObj!.name);
            Assert.Equal(2, scene.cannonIndex);
            Assert.Same(strip, scene.m_EventIcon.GetChild(0).gameObject);
            // The slider holds the position within the cycle, counted from 1: level 11 gives 2 and
            // level 17 gives 8.
            Assert.Equal(level - 9, (int)scene.m_EventSlider!.value);
        }
    }

    [Fact]
    public void Each_strip_row_shows_its_reward_kind_by_picture_clip_and_sparkle_and_a_plain_level_shows_no_picture()
    {
        using var game = new MainSceneGame(level: 1, organic: false);
        var icon = game.Scene.m_EventIcon!;
        Assert.Equal(9, icon.childCount);
        for (var i = 0; i < icon.childCount; i++)
        {
            var row = icon.GetChild(i);
            var kind = game.Scene.tempCycle[i].type;
            Assert.Equal(game.Scene.tempCycle[i].id + "_" + kind, row.name);
            Assert.True(row.gameObject.activeSelf);
            var image = row.Find("Icon")!.gameObject.GetComponent<Image>()!;
            // The null-conditional chain turns a missing Animation or clip into null, which fails
            // the comparison instead of throwing. The clip is expected on normal rows too; what
            // sets those apart is the disabled image.
            Assert.Equal("ani_" + kind, row.Find("Icon")!.gameObject.GetComponent<Engine.Rendering.Animation>()?.clip?.name);
            Assert.NotNull(row.Find("Effect"));
            if (kind == "normal")
            {
                Assert.False(image.enabled, row.name);
            }
            else
            {
                Assert.True(image.enabled, row.name);
                Assert.Equal("ip_" + kind, image.sprite!.name);
            }
        }
        // The rows spread along the strip, left to right.
        var xs = Enumerable.Range(0, icon.childCount).Select(i => icon.GetChild(i).gameObject.rectTransform!.anchoredPosition.X).ToArray();
        Assert.Equal(xs.Order(), xs);
        Assert.True(xs[^1] - xs[0] > 600f, string.Join(", ", xs));
    }

    [Fact]
    public void Entering_in_the_middle_of_a_cycle_rebuilds_the_strip_once_and_sets_the_slider_to_the_position()
    {
        // Level 14 is the fifth of its cycle, 14 - 9 = 5. The cannon index is 1, the same as for a
        // game entered at level 9, because it counts strip rebuilds since entry and not the cycles
        // that lie behind the player.
        using var game = new MainSceneGame(level: 14);
        Assert.Equal(5, (int)game.Scene.m_EventSlider!.value);
        Assert.Equal(9, game.StripRows().Count);
        Assert.False(game.Scene.currentFirstLoadLevel);
        Assert.Equal(1, game.Scene.cannonIndex);
    }

    [Fact]
    public void The_next_reward_line_counts_to_the_next_entry_other_than_normal()
    {
        // Entry 3 (level 4) is made normal so that the search has something to skip, and entry 4
        // (level 5) becomes the reward. The current level counts as one to pass: levels 3, 4 and 5
        // make the 3 in the text.
        var config = PackagedLevelConfig();
        config.cycle[0].levels[3].type = "normal";
        config.cycle[0].levels[4].type = "big";
        config.cycle[0].levels[4].name = "Big Reward";
        // The prefs callback stores the changed configuration, so the scene is entered with it in
        // place of the packaged one.
        using var game = new MainSceneGame(level: 3, prefs: _ => HttpDataManager.saveLevelConfig(config));
        Assert.Equal("<color=#0062e8>Pass <color=#ff0090>3</color> levels to get <color=#ff0090>Big Reward</color></color>", game.Scene.m_Text_Tip!.text);
        Assert.Equal(1, game.Scene.m_TipsEffectPos!.childCount);
        Assert.StartsWith("5_big", game.Scene.m_TipsEffectPos.GetChild(0).name, StringComparison.Ordinal);
    }

    [Fact]
    public void Below_the_withdrawal_target_a_puzzle_entry_shows_and_pays_as_a_super_red_packet()
    {
        var config = PackagedLevelConfig();
        config.cycle[0].levels[5].type = "puzzle";
        config.cycle[0].levels[5].name = "Puzzle";
        using var game = new MainSceneGame(level: 1, prefs: _ => HttpDataManager.saveLevelConfig(config));
        // A precondition, not a result: the replacement of a puzzle is tied to the balance being
        // under the target, and without this check a changed starting balance would make the
        // failures below hard to read.
        Assert.True(DataManager.getCurrentMoney() < HttpDataManager.GetGameInfo().targetMoney);
        // The replacement must reach each place that uses the entry: tempCycle, the row name in
        // the strip, and showNextCycle, which leaves normal entries out.
        var shown = game.Scene.tempCycle[5];
        Assert.Equal(("super", "Super Reward"), (shown.type, shown.name));
        Assert.Equal("6_super", game.StripRows()[5]);
        Assert.Contains(game.Scene.showNextCycle, e => e.id == 6);
        Assert.DoesNotContain(game.Scene.showNextCycle, e => e.type == "normal");
    }

    [Fact]
    public void An_organic_players_passed_level_goes_straight_to_the_next_level_without_a_panel()
    {
        using var game = new MainSceneGame(level: 2, organic: true);
        // Makes sure that level 2 carries a reward. On a normal level the missing panel would
        // prove nothing about organic players.
        Assert.Equal("big", game.Scene.GetCycle[1].type);
        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.Equal(3, game.CurrentLevel);
        Assert.Equal(3, game.ShowLevel);
        Assert.Equal("Level_3", game.Scene.m_LevelObj!.name);
        Assert.Empty(PanelMgr.Instance.panels);
        Assert.Contains("level_pass", game.Analytics.EventNames);
        // This value stays apart from game.CurrentLevel: it reads 2, the level just passed, when
        // the game already stands on level 3.
        Assert.Equal(2, DataManager.getCurrentLevel());
    }

    [Fact]
    public void A_reward_kind_no_panel_pays_is_logged_and_the_next_level_follows_so_the_game_goes_on()
    {
        var config = PackagedLevelConfig();
        // Entry 2 is the level being played, so passing it asks for a panel of an unknown kind.
        config.cycle[0].levels[2].type = "jackpot";
        using var game = new MainSceneGame(level: 3, organic: false, prefs: _ => HttpDataManager.saveLevelConfig(config));
        // The mask is raised first so that the test can see it lifted; left up, it would show that
        // the player is stuck.
        game.Send(EventConst.SHOW_BTN_MASK, true);
        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.Equal("Level_4", game.Scene.m_LevelObj!.name);
        Assert.False(game.Scene.m_Btn_Mask!.gameObject.activeSelf);
        Assert.Contains(game.Game.Lines, l => l.Contains("\"jackpot\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Passing_the_last_configured_level_starts_over_at_level_1_while_the_label_keeps_counting()
    {
        // Two counters part here: CurrentLevel picks the template and wraps from 36 to 1, while
        // ShowLevel feeds the label and goes on to 37.
        using var game = new MainSceneGame(level: 36, showLevel: 36);
        game.Send(EventConst.LOAD_EVENT_PANEL);
        game.Game.Step();
        Assert.Equal(1, game.CurrentLevel);
        Assert.Equal(37, game.ShowLevel);
        Assert.Equal("Level_1", game.Scene.m_LevelObj!.name);
        Assert.Equal("Level:37", game.Scene.m_Text_Level!.text);
    }

    [Fact]
    public void A_retry_rebuilds_the_same_level_without_touching_the_strip_but_counts_a_load_of_the_day()
    {
        using var game = new MainSceneGame(level: 5, organic: false);
        // The level object and the first strip row are held from before the retry: the level must
        // be a new object with the old one destroyed, while the row must be the very same object.
        var before = game.Scene.m_LevelObj!;
        var row = game.Scene.m_EventIcon!.GetChild(0).gameObject;
        var loads = HttpDataManager.getForceShowLevel();
        game.Send(EventConst.LOAD_LEVEL, true);
        game.Game.Step();
        Assert.True(before.gameObject.IsDestroyed);
        Assert.Equal("Level_5", game.Scene.m_LevelObj!.name);
        Assert.Same(row, game.Scene.m_EventIcon.GetChild(0).gameObject);
        Assert.Equal(loads + 1, HttpDataManager.getForceShowLevel());
        Assert.Equal(5, game.CurrentLevel);
    }

    [Fact]
    public void A_second_load_request_while_a_level_stands_builds_nothing_more()
    {
        using var game = new MainSceneGame(level: 2);
        // Sent without an argument, so it is an ordinary request and not a retry; one child under
        // LevelPoint means that no second level was stacked on the first.
        game.Send(EventConst.LOAD_LEVEL);
        game.Game.Step();
        Assert.Equal(1, game.Config.LevelPoint!.childCount);
    }

    [Fact]
    public void The_new_player_hint_shows_on_the_first_two_levels_only_and_a_fire_tap_hides_it()
    {
        // Level 3 is the first level past the hint, and this game is disposed before the level 1
        // game starts.
        using (var later = new MainSceneGame(level: 3))
        {
            Assert.False(later.Scene.m_NewUserTip!.gameObject.activeSelf);
        }
        using var game = new MainSceneGame(level: 1);
        Assert.True(game.Scene.m_NewUser!.gameObject.activeSelf);
        Assert.True(game.Scene.m_NewUserTip!.gameObject.activeSelf);
        game.Tap("Btn_Down");
        Assert.False(game.Scene.m_NewUser.gameObject.activeSelf);
        Assert.False(game.Scene.m_NewUserTip.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_template_without_a_platform_logs_one_line_naming_it_and_the_scene_goes_on()
    {
        // The group has its "Objs" but lacks "Stands", the one part the log line has to name. The
        // content dictionary puts this text in place of the packaged template at that path.
        var broken = "{ \"name\": \"Level_2\", \"components\": [ { \"type\": \"CheckResult\" } ], \"children\": [ { \"name\": \"Group\", \"children\": [ { \"name\": \"Objs\" } ] } ] }";
        using var game = new MainSceneGame(level: 2, content: new Dictionary<string, string> { ["Level/Level_2.json"] = broken });
        Assert.Equal("Level_2", game.Scene.m_LevelObj!.name);
        Assert.Contains(game.Game.Lines, l => l.Contains("level template Level/Level_2: platform group \"Group\" has no \"Stands\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses the file anew on each call, so a test can change entries freely without another test
    /// seeing it.
    /// </summary>
    private static Protocol.LevelConfig PackagedLevelConfig() =>
        Protocol.ProtocolJson.Deserialize<Protocol.LevelConfig>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "file", "LevelConfig.json")))!;
}
