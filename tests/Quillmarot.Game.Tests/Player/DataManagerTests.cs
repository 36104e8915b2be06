/*
 * Checks the player's stored values: balance, start days, register time, video counts and the
 * events sent when a count or date is reached. Each test works on its own PlayerGame, whose clock,
 * preferences, attribution log and analytics log are read after calls to the static DataManager.
 * Tests about dates go through Start, which sets the clock before the times are recorded. Several
 * tests also look at HttpDataManager, because counting a video updates the daily counters and the
 * game record too.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Player;

public sealed class DataManagerTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_store_reads_as_a_new_organic_player_with_nothing()
    {
        // No start is simulated here, so these are the values read before anything is recorded;
        // login number and level begin at 1, not 0.
        Assert.Equal(0m, DataManager.getCurrentMoney());
        Assert.Equal(1, DataManager.getLoginNum());
        Assert.Equal(1, DataManager.getCurrentLevel());
        Assert.True(DataManager.isOrganic());
        Assert.True(DataManager.isNewUser());
        Assert.Equal(0, DataManager.getRvCount());
        Assert.Equal("", DataManager.getMediaSource());
        Assert.True(DataManager.isFirstVersionNotRefresh());
    }

    [Fact]
    public void The_balance_is_kept_exactly_as_decimal_text()
    {
        DataManager.setMoney(12.35m, false);
        // With false the amount replaces the balance, with true it is added: 12.35 + 0.1 + 0.2 =
        // 12.65. Binary floating point could leave a rounding error in such a sum, which the exact
        // comparisons would catch.
        DataManager.setMoney(0.1m, true);
        DataManager.setMoney(0.2m, true);
        Assert.Equal(12.65m, DataManager.getCurrentMoney());
        Assert.Equal("12.65", _game.Prefs.GetString(DataManager.KEY_CURRENT_MONEY));
        DataManager.setMoney(3m, false);
        Assert.Equal(3m, DataManager.getCurrentMoney());
        Assert.Equal(3m, _game.Analytics.UserValue("user_set", "dollar_number")!.GetValue<decimal>());
    }

    /// <summary>
    /// A gap of months still adds only one, because start days are counted and not the days
    /// between. The later rows catch comparisons of only part of a date: 1 February 2027 has a
    /// smaller month than 1 June 2026, and 10 March recurs a year later.
    /// </summary>
    public static TheoryData<DateTime, DateTime, int> StartDays => new()
    {
        // first start, second start, distinct start days after the second start
        { new DateTime(2026, 3, 10, 9, 0, 0), new DateTime(2026, 3, 10, 22, 0, 0), 1 },
        { new DateTime(2026, 3, 10, 23, 59, 59), new DateTime(2026, 3, 11, 0, 0, 1), 2 },
        { new DateTime(2026, 12, 31, 20, 0, 0), new DateTime(2027, 1, 1, 8, 0, 0), 2 },
        { new DateTime(2026, 3, 10, 9, 0, 0), new DateTime(2026, 6, 1, 9, 0, 0), 2 },
        { new DateTime(2026, 6, 1, 9, 0, 0), new DateTime(2027, 2, 1, 9, 0, 0), 2 },
        { new DateTime(2026, 3, 10, 9, 0, 0), new DateTime(2027, 3, 10, 9, 0, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(StartDays))]
    public void A_new_start_day_is_counted_by_calendar_date(DateTime first, DateTime second, int loginDays)
    {
        Start(first);
        Assert.Equal(1, DataManager.getLoginNum());
        Start(second);
        Assert.Equal(loginDays, DataManager.getLoginNum());
        // The register time keeps the first start while the login time moves to the latest one.
        Assert.Equal(first, DataManager.getRegisterTime());
        Assert.Equal(second, DataManager.getLoginTime());
    }

    [Fact]
    public void Day2open_goes_to_attribution_once_on_the_day_after_the_first_start()
    {
        Start(new DateTime(2026, 3, 10, 9, 0, 0));
        Start(new DateTime(2026, 3, 10, 18, 0, 0));
        Assert.DoesNotContain("day2open", _game.Attribution.EventNames);
        Start(new DateTime(2026, 3, 11, 9, 0, 0));
        Start(new DateTime(2026, 3, 11, 10, 0, 0));
        Start(new DateTime(2026, 3, 12, 10, 0, 0));
        // Of the five starts only the first on 11 March may send the event; the second that day
        // and the one on 12 March must not repeat it.
        Assert.Single(_game.Attribution.EventNames, e => e == "day2open");
        Assert.DoesNotContain("day2open", _game.Analytics.EventNames);
    }

    /// <summary>
    /// Dates decide, not hours: 23:00 on 31 December to 00:30 is only an hour and a half, yet it
    /// counts as the next day. 2028 is a leap year, so 29 February follows the 28th and 1 March is
    /// two days away. The last row has neighbouring days of the month but different years.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> SecondStarts => new()
    {
        // first start, second start, whether "day2open" is sent
        { new DateTime(2026, 3, 10, 9, 0, 0), new DateTime(2026, 3, 12, 9, 0, 0), false },
        { new DateTime(2026, 12, 31, 23, 0, 0), new DateTime(2027, 1, 1, 0, 30, 0), true },
        { new DateTime(2028, 2, 28, 9, 0, 0), new DateTime(2028, 2, 29, 9, 0, 0), true },
        { new DateTime(2028, 2, 28, 9, 0, 0), new DateTime(2028, 3, 1, 9, 0, 0), false },
        { new DateTime(2026, 3, 10, 9, 0, 0), new DateTime(2027, 3, 11, 9, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(SecondStarts))]
    public void Day2open_is_sent_only_when_the_second_start_is_on_the_next_calendar_date(DateTime first, DateTime second, bool sent)
    {
        Start(first);
        Start(second);
        Assert.Equal(sent, _game.Attribution.EventNames.Contains("day2open"));
    }

    [Fact]
    public void A_player_is_new_only_on_the_calendar_date_of_the_first_start()
    {
        Start(new DateTime(2026, 3, 10, 9, 0, 0));
        Assert.True(DataManager.isNewUser());
        // Month and day match the first start, so only a comparison that includes the year gives
        // false.
        _game.Clock.Set(new DateTime(2027, 3, 10, 9, 0, 0));
        Assert.False(DataManager.isNewUser());
    }

    [Fact]
    public void Sessions_events_mark_the_third_and_fifth_start_only()
    {
        var sent = new List<string>();
        for (var start = 1; start <= 7; start++)
        {
            // Clearing before each start ties every logged event to that start alone.
            _game.Attribution.Clear();
            // The seven starts run from 9:00 to 15:00 on one date, which shows that sessions count
            // starts rather than days and keeps day2open out of the log.
            Start(new DateTime(2026, 3, 10, 8 + start, 0, 0));
            sent.Add(string.Join(",", _game.Attribution.EventNames));
        }
        Assert.Equal(["", "", "sessions_3", "", "sessions_5", "", ""], sent);
        Assert.Equal(7, _game.Prefs.GetInt(DataManager.KEY_OPEN_NUM));
        Assert.Equal(7, _game.Analytics.UserKeys("user_set").Count(k => k == "last_login"));
    }

    [Fact]
    public void The_register_time_is_written_once()
    {
        Start(new DateTime(2026, 3, 10, 9, 0, 0));
        Start(new DateTime(2026, 4, 2, 9, 0, 0));
        Assert.Equal(new DateTime(2026, 3, 10, 9, 0, 0), DataManager.getRegisterTime());
        Assert.False(DataManager.isNewUser());
    }

    [Fact]
    public void An_empty_register_time_reads_as_now_and_is_written_on_the_next_start()
    {
        _game.Prefs.SetString(DataManager.KEY_REGISTER_TIME, "");
        _game.Clock.Set(new DateTime(2026, 5, 4, 7, 30, 0));
        Assert.Equal(new DateTime(2026, 5, 4, 7, 30, 0), DataManager.getRegisterTime());
        Start(new DateTime(2026, 5, 4, 8, 0, 0));
        // Moving the clock two days on separates a stored time from one read as now: the answer
        // must stay at the start on 4 May.
        _game.Clock.Set(new DateTime(2026, 5, 6, 8, 0, 0));
        Assert.Equal(new DateTime(2026, 5, 4, 8, 0, 0), DataManager.getRegisterTime());
    }

    [Fact]
    public void Video_count_events_are_sent_at_ten_twenty_and_thirty_only()
    {
        var sentAt = new List<int>();
        for (var video = 1; video <= 40; video++)
        {
            _game.Attribution.Clear();
            DataManager.addRvCount(true);
            if (_game.Attribution.EventNames.Any(e => e.StartsWith("adRVshow_over", StringComparison.Ordinal)))
            {
                sentAt.Add(video);
                // Assert.Single also requires that no other attribution event goes out with this
                // one.
                Assert.Equal("adRVshow_over" + video, Assert.Single(_game.Attribution.Events).Name);
            }
        }
        Assert.Equal([10, 20, 30], sentAt);
        // One call raises three counters: the player's total, today's count and the count in the
        // game record.
        Assert.Equal(40, DataManager.getRvCount());
        Assert.Equal(40, HttpDataManager.getCurrentDayAdCount());
        Assert.Equal(40, HttpDataManager.GetGameInfo().adCount);
    }

    [Fact]
    public void A_free_opening_repeats_the_video_count_event_without_counting_a_video()
    {
        for (var video = 0; video < 10; video++)
        {
            DataManager.addRvCount(true);
        }
        _game.Attribution.Clear();
        // With false the total stays at 10, so the event for ten is sent again, while today's
        // count still rises to 11.
        DataManager.addRvCount(false);
        Assert.Equal(10, DataManager.getRvCount());
        Assert.Equal(["adRVshow_over10"], _game.Attribution.EventNames);
        Assert.Equal(11, HttpDataManager.getCurrentDayAdCount());
    }

    [Fact]
    public void Enough_videos_at_the_withdrawal_target_count_today_as_a_login_day_once()
    {
        // Two entries share the denomination 100 with different video counts. The login day is
        // expected at the second video, so the entry with rv 2 decides and not the one with rv 5.
        _game.UseCommon(c => c.Withdraw.withdraw =
        [
            new() { denom = 100, rv = 5, day = 60 },
            new() { denom = 100, rv = 2, day = 60 },
            new() { denom = 200, rv = 1, day = 90 },
        ]);
        DataManager.setMoney(99.99m, false);
        DataManager.addRvCount(true);
        // At 99.99 the balance is below the lowest denomination, so this video does not count
        // towards the withdrawal.
        Assert.Equal(0, HttpDataManager.getCurrentDayAdCountWithDraw());
        DataManager.setMoney(100m, false);
        DataManager.addRvCount(true);
        // This is the first video that counts at a balance of 100. The next makes two and adds the
        // login day; the one after raises the count to 3 but adds no second day.
        Assert.Equal(0, HttpDataManager.GetGameInfo().loginTime);
        DataManager.addRvCount(true);
        Assert.Equal(1, HttpDataManager.GetGameInfo().loginTime);
        Assert.True(HttpDataManager.isLoginDayAdded());
        DataManager.addRvCount(true);
        Assert.Equal(1, HttpDataManager.GetGameInfo().loginTime);
        Assert.Equal(3, HttpDataManager.getCurrentDayAdCountWithDraw());
        // The trailing space belongs to the first key, so the comparison fails if it is trimmed.
        Assert.Equal(["User_first_signin_date ", "User_signin_days"], _game.Analytics.UserKeys("user_set").Where(k => k.StartsWith("User_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_common_configuration_the_video_is_still_counted()
    {
        // UseCommon is not called here. The balance is high and the video enters all three counts,
        // but no login day is added.
        DataManager.setMoney(500m, false);
        DataManager.addRvCount(true);
        Assert.Equal(1, DataManager.getRvCount());
        Assert.Equal(1, HttpDataManager.getCurrentDayAdCount());
        Assert.Equal(1, HttpDataManager.getCurrentDayAdCountWithDraw());
        Assert.False(HttpDataManager.isLoginDayAdded());
    }

    [Fact]
    public void Placement_counters_exist_for_four_placements_only()
    {
        DataManager.addRvCountMulti2(RewardLocation.rv_egg);
        DataManager.addRvCountMulti2(RewardLocation.rv_egg);
        DataManager.addRvCountMulti2(RewardLocation.rv_quest);
        DataManager.addRvCountMulti2(RewardLocation.rv_levelpass);
        Assert.Equal(2, _game.Prefs.GetInt(DataManager.KEY_RV_COUNT_EGG));
        Assert.Equal(1, DataManager.getRvCountMulti2(RewardLocation.rv_quest));
        // rv_levelpass has no counter, so adding to it is ignored without an error; the check on
        // the preferences file shows that no key was written either.
        Assert.Equal(0, DataManager.getRvCountMulti2(RewardLocation.rv_levelpass));
        Assert.Equal(0, DataManager.getRvCountMulti2(RewardLocation.rv_flychest));
        Assert.DoesNotContain("levelpass", File.ReadAllText(_game.Prefs.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Reaching_the_target_with_a_credit_refreshes_the_cycle_once()
    {
        // The log has to exist before the balance changes, or the message would be missed.
        var messages = new MessageLog(EventConst.REFRESH_CYCLE);
        DataManager.SetOrganic(false);
        DataManager.setMoney(99m, false);
        DataManager.setMoney(0.5m, true);
        Assert.Empty(messages.Of(EventConst.REFRESH_CYCLE));
        // The balance goes 99, 99.5, 100, 101. The credit that reaches 100 sends the message, and
        // the one beyond it sends no second.
        DataManager.setMoney(0.5m, true);
        DataManager.setMoney(1m, true);
        Assert.Single(messages.Of(EventConst.REFRESH_CYCLE));
        Assert.False(_game.Config.isReFreshCycle);
    }

    /// <summary>
    /// Plays the part of an app start. The clock goes first because both times are taken from it;
    /// the register time is kept once written, while the login time is replaced at each start.
    /// </summary>
    private void Start(DateTime now)
    {
        _game.Clock.Set(now);
        DataManager.setRegisterTime();
        DataManager.setLoginTime();
    }
}
