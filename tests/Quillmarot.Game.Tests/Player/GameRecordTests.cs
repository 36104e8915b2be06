using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Player;

/// <summary>The game record, the daily counters and the task texts.</summary>
public sealed class GameRecordTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    private static GameInfoManager Records => GameInfoManager.Instance;

    [Fact]
    public void A_fresh_install_gets_the_default_record_stored_and_sent_once()
    {
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal((0, 1, 0, "60", 100, 0, 0, 1, 1, 0),
            (record.userId, record.level, record.loginTime, record.targetTime, record.targetMoney, record.speedPage,
             record.interstitialAdCount, record.NewcomerRedEnvelope, record.mainShowLevel, record.adCount));
        Assert.Equal([1, 2, 3, 4, 5, 6], record.totalPuzzle.Select(p => p.id));
        Assert.All(record.totalPuzzle, p => Assert.Equal(0, p.num));
        Assert.True(_game.Prefs.HasKey(HttpDataManager.KEY_GAME_INFO));
        _game.PumpRequests(1);
        HttpDataManager.GetGameInfo();
        // The second read must find the stored record; the extra steps give an unwanted second
        // request time to appear.
        _game.Step(5);
        Assert.Equal(["PUT /lw/client/data"], _game.RequestLines);
    }

    [Fact]
    public void A_first_release_player_gets_a_fresh_default_record_in_place_of_the_stored_one()
    {
        var old = new GameInfo { level = 9, mainShowLevel = 9, adCount = 40, loginTime = 3, targetTime = "12" };
        old.totalPuzzle[0].num = 2;
        // False stores the old record without sending it, so the one PUT expected below belongs to
        // the replacement.
        HttpDataManager.saveGameInfo(old, false);
        Records.initCompatibleGameInfo();
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal((1, 1, 0, 0, "60"), (record.level, record.mainShowLevel, record.adCount, record.loginTime, record.targetTime));
        Assert.All(record.totalPuzzle, p => Assert.Equal(0, p.num));
        _game.PumpRequests(1);
        Assert.Equal(["PUT /lw/client/data"], _game.RequestLines);
    }

    /// <summary>
    /// A damaged record must not become the defaults pushed over the server's copy: it is kept
    /// aside, the defaults stand in without being stored, and no record save goes out (the balance
    /// save sent after it proves the request layer had its chance) until a good record is known.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("[]")]
    public void A_record_that_does_not_parse_is_set_aside_and_nothing_is_stored_or_sent_until_a_good_one_is_known(string stored)
    {
        _game.Prefs.SetString(HttpDataManager.KEY_GAME_INFO, stored);
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal((1, 100, "60"), (record.level, record.targetMoney, record.targetTime));
        Assert.False(_game.Prefs.HasKey(HttpDataManager.KEY_GAME_INFO));
        Assert.True(HttpDataManager.IsRecordDamaged);
        var aside = Assert.Single(Directory.GetFiles(_game.Game.Host.DataFolder!, HttpDataManager.KEY_GAME_INFO + ".corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Single(_game.Game.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("does not parse", StringComparison.Ordinal));

        Records.saveLevel(5);
        HttpManager.Instance.saveGameData();
        DataManager.SetOrganic(false);
        DataManager.setMoney(1m, true);
        _game.PumpRequests(1);
        _game.Step(5);
        Assert.Equal(["PUT /lw/user/info"], _game.RequestLines);
        Assert.False(_game.Prefs.HasKey(HttpDataManager.KEY_GAME_INFO));

        // A record made on purpose is good again: it is stored and sent.
        Records.initCompatibleGameInfo();
        Assert.False(HttpDataManager.IsRecordDamaged);
        _game.PumpRequests(2);
        Assert.Equal("PUT /lw/client/data", _game.RequestLines[^1]);
    }

    [Fact]
    public void A_level_of_zero_reads_as_one_without_being_stored()
    {
        HttpDataManager.saveGameInfo(new GameInfo { level = 0, mainShowLevel = 7 }, false);
        // Level 0 is corrected only in the returned record; the stored text keeps 0 and the other
        // level is left alone.
        Assert.Equal((1, 7), (HttpDataManager.GetGameInfo().level, HttpDataManager.GetGameInfo().mainShowLevel));
        Assert.Contains("\"level\":0", _game.Prefs.GetString(HttpDataManager.KEY_GAME_INFO), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_change_is_stored_and_sent_whole()
    {
        HttpDataManager.saveGameInfo(new GameInfo(), false);
        Records.saveLevel(12);
        Records.saveShowLevel(15);
        Records.savePuzzleFragments(3);
        Records.savePuzzleFragments(3);
        // Fragment kinds run from 1 to 6, so 7 matches none and must not raise a count; the sum of
        // 2 below confirms it.
        Records.savePuzzleFragments(7);
        Records.addInterAd();
        Records.addAdCount();
        Records.setUnNewUser();
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal((12, 15, 2, 1, 1, 1), (record.level, record.mainShowLevel, record.totalPuzzle.Single(p => p.id == 3).num,
            record.interstitialAdCount, record.adCount, record.NewcomerRedEnvelope));
        Assert.Equal(2 + 0 + 0 + 0 + 0 + 0, record.totalPuzzle.Sum(p => p.num));
        // Eight requests, one for each of the eight changes made through Records above.
        _game.PumpRequests(8);
        Assert.All(_game.RequestLines, l => Assert.Equal("PUT /lw/client/data", l));
        Assert.Equal(12, _game.Analytics.UserValue("user_set", "CurrentLevel_number")!.GetValue<int>());
    }

    /// <summary>
    /// With minus the value is subtracted, otherwise it replaces the stored number: 60 becomes 55
    /// or 5. Fractions are kept, and there is no floor at zero, so 1 - 5 gives -4.
    /// </summary>
    [Theory]
    [InlineData("60", 5, true, "55")]
    [InlineData("60", 5, false, "5")]
    [InlineData("60", 2.5, true, "57.5")]
    [InlineData("1", 5, true, "-4")]
    public void The_days_needed_are_set_or_shortened(string stored, double value, bool minus, string expected)
    {
        HttpDataManager.saveGameInfo(new GameInfo { targetTime = stored }, false);
        // Attribute arguments cannot be decimal, so the row holds a double that is cast here.
        Records.setTargetTime((decimal)value, minus);
        Assert.Equal(expected, HttpDataManager.GetGameInfo().targetTime);
    }

    [Fact]
    public void A_speed_up_takes_one_fragment_of_every_kind()
    {
        var record = new GameInfo();
        // Kind 2 starts with 3 and the others with 1, so taking one of each must leave 2 of kind 2
        // and none of the rest.
        record.totalPuzzle.ForEach(p => p.num = p.id == 2 ? 3 : 1);
        HttpDataManager.saveGameInfo(record, false);
        Records.addSpeedPage();
        record = HttpDataManager.GetGameInfo();
        Assert.Equal(1, record.speedPage);
        Assert.Equal([0, 2, 0, 0, 0, 0], record.totalPuzzle.Select(p => p.num));
    }

    [Fact]
    public void The_first_login_day_sets_the_first_date_and_every_one_the_count()
    {
        Records.addLoginTime();
        Records.addLoginTime();
        // The date is sent only with the first login day, the count with both.
        Assert.Equal(["User_first_signin_date ", "User_signin_days", "User_signin_days"],
            _game.Analytics.UserKeys("user_set").Where(k => k.StartsWith("User_", StringComparison.Ordinal)));
        Assert.Equal(2, _game.Analytics.UserValue("user_set", "User_signin_days")!.GetValue<int>());
        Assert.Equal(2, HttpDataManager.GetGameInfo().loginTime);
    }

    [Fact]
    public void The_daily_reset_clears_the_days_counters_tasks_and_fragments()
    {
        _game.UseCommon();
        var record = new GameInfo { adCount = 9, loginTime = 4 };
        record.totalPuzzle.ForEach(p => p.num = 2);
        HttpDataManager.saveGameInfo(record, false);
        // The counters are raised before the reset, because zeros afterwards would prove nothing
        // if they had been zero all along. With true the egg counter goes up by one whatever
        // number is passed, so 0 is enough.
        HttpDataManager.addRandomEggCount(0, true);
        HttpDataManager.addRandomGrabRedCount(0, true);
        HttpDataManager.SetTaskLogin(1, -1);
        HttpDataManager.addTaskRainCount(1, -1, true);
        HttpDataManager.addTaskBonusCount(0, 2, false);
        HttpDataManager.addTaskObstaclesCount(30, -1, false);
        HttpDataManager.setTaskOverCount(4);
        HttpDataManager.addForceShowLevel(3);
        HttpDataManager.addCurrentDayAdCount(0, true);
        HttpDataManager.setCurrentDayAdCountWithDraw(2, true);
        HttpDataManager.setLoginDayAdded();
        HttpDataManager.setPuzzleFromEventLineAd(2, true);
        HttpDataManager.setPuzzleFromTurnTableAd(1, true);

        Records.initEveryDayData();

        // A task text is state, underscore, progress, so 0_0 is a running task with nothing done.
        Assert.All(Tasks(), t => Assert.Equal("0_0", t));
        Assert.Equal((0, 0, 0, 0, 0, 0, false, 0, 0),
            (HttpDataManager.getRandomEggCount(), HttpDataManager.getRandomGrabRedCount(), HttpDataManager.getTaskOverCount(),
             HttpDataManager.getForceShowLevel(), HttpDataManager.getCurrentDayAdCount(), HttpDataManager.getCurrentDayAdCountWithDraw(),
             HttpDataManager.isLoginDayAdded(), HttpDataManager.getPuzzleFromEventLineAd(), HttpDataManager.getPuzzleFromTurnTableAd()));
        record = HttpDataManager.GetGameInfo();
        Assert.Equal([0, 0, 0, 0, 0, 0], record.totalPuzzle.Select(p => p.num));
        // The total video count and the login days are not daily values and must survive the
        // reset.
        Assert.Equal((9, 4), (record.adCount, record.loginTime));
        _game.PumpRequests(2);
        // Sorted, so the test does not depend on which of the two requests goes out first.
        Assert.Equal(["POST /kb/cache", "PUT /lw/client/data"], _game.RequestLines.Order());
    }

    [Fact]
    public void Daily_counters_add_one_or_the_count_as_each_one_says()
    {
        // The flag means different things. For the withdrawal count, false sets 2 and true adds 3,
        // giving 5. For the day's videos, false sets 2 and true adds just one, giving 3. Eggs also
        // add one despite the 5, while the turntable adds its argument: 2 + 2 = 4.
        HttpDataManager.setCurrentDayAdCountWithDraw(2, false);
        HttpDataManager.setCurrentDayAdCountWithDraw(3, true);
        HttpDataManager.addCurrentDayAdCount(2, false);
        HttpDataManager.addCurrentDayAdCount(3, true);
        HttpDataManager.addRandomEggCount(5, true);
        HttpDataManager.setPuzzleFromTurnTableAd(2, true);
        HttpDataManager.setPuzzleFromTurnTableAd(2, true);
        Assert.Equal((5, 3, 1, 4), (HttpDataManager.getCurrentDayAdCountWithDraw(), HttpDataManager.getCurrentDayAdCount(),
            HttpDataManager.getRandomEggCount(), HttpDataManager.getPuzzleFromTurnTableAd()));
    }

    [Fact]
    public void Progress_that_reaches_the_objective_makes_the_task_claimable_once()
    {
        // A fixed objective of 5 keeps the numbers below independent of the packaged quests.
        _game.UseCommon(c => c.Quests.quests.Single(q => q.type == HttpDataManager.KEY_TASK_RAIN).objective = 5);
        var badge = new MessageLog(EventConst.SHOW_TASK_NUM);
        // The arguments are progress, state and whether to add. This call sets progress 4 and
        // state 0, one short of the objective.
        HttpDataManager.addTaskRainCount(4, 0, false);
        Assert.Equal("0_4", HttpDataManager.getTaskRainCount());

        HttpDataManager.addTaskRainCount(1, -1, true);
        Assert.Equal("1_5", HttpDataManager.getTaskRainCount());
        // Moving from 4 to 5 changes the state to 1 and sends one badge message; going on to 6
        // sends no other.
        Assert.Equal(["+"], Assert.Single(badge.Of(EventConst.SHOW_TASK_NUM)));

        HttpDataManager.addTaskRainCount(1, -1, true);
        Assert.Equal("1_6", HttpDataManager.getTaskRainCount());
        Assert.Single(badge.Of(EventConst.SHOW_TASK_NUM));

        // State 2 is set outright with progress 0. Later progress is still counted, giving 2_1,
        // but the state stays 2 and no badge is sent.
        HttpDataManager.addTaskRainCount(0, 2, false);
        HttpDataManager.addTaskRainCount(1, -1, true);
        Assert.Equal("2_1", HttpDataManager.getTaskRainCount());
        Assert.Single(badge.Of(EventConst.SHOW_TASK_NUM));
    }

    [Fact]
    public void A_task_missing_from_the_objectives_stays_running()
    {
        _game.UseCommon();
        _game.Config.GetQuestMax!.Remove(HttpDataManager.KEY_TASK_EGG);
        var badge = new MessageLog(EventConst.SHOW_TASK_NUM);
        for (var i = 0; i < 5; i++)
        {
            HttpDataManager.addTaskEggCount(1, -1, true);
        }
        Assert.Equal("0_5", HttpDataManager.getTaskEggCount());
        Assert.Empty(badge.Of(EventConst.SHOW_TASK_NUM));
        // With no objective to reach, the state falls from 1 back to 0, and false replaces the
        // progress 2 with 3.
        Assert.Equal("0_3", HttpDataManager.setTaskValue("1_2", "no_such_task", 3, -1, false));
    }

    [Fact]
    public void The_login_task_completes_once_a_day()
    {
        var badge = new MessageLog(EventConst.SHOW_TASK_NUM);
        HttpDataManager.SetTaskLogin(1, -1);
        Assert.Equal("1_1", HttpDataManager.getTaskLogin());
        // A repeated login neither adds progress nor sends another badge, unlike the counting
        // tasks; only an explicit state, as in the last call, changes the text.
        HttpDataManager.SetTaskLogin(1, -1);
        Assert.Equal("1_1", HttpDataManager.getTaskLogin());
        Assert.Single(badge.Of(EventConst.SHOW_TASK_NUM));
        HttpDataManager.SetTaskLogin(1, 2);
        Assert.Equal("2_1", HttpDataManager.getTaskLogin());
    }

    [Fact]
    public void A_stored_configuration_replaces_the_packaged_one()
    {
        // Read before anything is saved, so this is the packaged copy; its type must differ from
        // the saved one for the test to show which is used.
        var packaged = HttpDataManager.GetCommonConfig();
        Assert.Equal("formula", packaged.RewardType.type);
        HttpDataManager.saveCommConfig(new CommonConfig { RewardType = new() { type = "table" } });
        Assert.Equal("table", HttpDataManager.GetCommonConfig().RewardType.type);
    }

    /// <summary>
    /// Broken syntax is tried for all three keys. The level key also gets an array, a null and a
    /// text where a number belongs, which are valid JSON but no usable configuration.
    /// </summary>
    public static TheoryData<string, string> StoredConfigurations => new()
    {
        // preference key, stored text that does not parse
        { HttpDataManager.KEY_LEVEL_CONFIG, "{broken" },
        { HttpDataManager.KEY_COMM_CONFIG, "{broken" },
        { HttpDataManager.KEY_REWARD_CONFIG, "{broken" },
        { HttpDataManager.KEY_LEVEL_CONFIG, "[1,2]" },
        { HttpDataManager.KEY_LEVEL_CONFIG, "null" },
        { HttpDataManager.KEY_LEVEL_CONFIG, "{\"cycle\":\"nine\"}" },
    };

    [Theory]
    [MemberData(nameof(StoredConfigurations))]
    public void A_corrupt_stored_configuration_falls_back_to_the_packaged_copy_with_one_log_line(string key, string stored)
    {
        // The expected value is taken before the bad text is stored. Comparing serialized text
        // covers the whole configuration, not single fields.
        var packaged = Read(key);
        _game.Prefs.SetString(key, stored);
        // Drops earlier log lines so that Assert.Single counts only what the fallback writes.
        _game.Game.ClearLines();
        Assert.Equal(packaged, Read(key));
        var line = Assert.Single(_game.Game.Lines);
        Assert.StartsWith("Error ", line);
        Assert.Contains(key, line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// Any key other than the first two reads the reward configuration, so a new key in the rows
    /// above needs its own arm here.
    /// </summary>
    private static string Read(string key) => key switch
    {
        HttpDataManager.KEY_LEVEL_CONFIG => ProtocolJson.Serialize(HttpDataManager.GetLevelConfig()),
        HttpDataManager.KEY_COMM_CONFIG => ProtocolJson.Serialize(HttpDataManager.GetCommonConfig()),
        _ => ProtocolJson.Serialize(HttpDataManager.GetRewardConfig()),
    };

    [Fact]
    public void The_log_in_record_reads_blank_until_one_is_stored()
    {
        var user = HttpDataManager.getUser();
        Assert.Equal((0m, 0, ""), (user.money, user.user_id, user.name));
        // Reading the blank record must not store it, or a player who never logged in would appear
        // to have one.
        Assert.False(_game.Prefs.HasKey(HttpDataManager.KEY_USER));
        HttpDataManager.saveUser(new LoginResponse { user_id = 31, money = 2.5m });
        Assert.Equal(31, HttpDataManager.getUser().user_id);
    }

    /// <summary>
    /// The twelve task texts checked by the daily reset test; a new daily task must be added here
    /// to be covered.
    /// </summary>
    private static string[] Tasks() =>
    [
        HttpDataManager.getTaskLogin(), HttpDataManager.getTaskObstaclesCount(), HttpDataManager.getTaskGetNormalRedCount(),
        HttpDataManager.getTaskGetBigRedCount(), HttpDataManager.getTaskGetSuperRedCount(), HttpDataManager.getTaskLevelCount_10(),
        HttpDataManager.getTaskLevelCount_30(), HttpDataManager.getTaskTurnTableCount(), HttpDataManager.getTaskRainCount(),
        HttpDataManager.getTaskEggCount(), HttpDataManager.getTaskGrabRedCount(), HttpDataManager.getTaskBonusCount(),
    ];
}
