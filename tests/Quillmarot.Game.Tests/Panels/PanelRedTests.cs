/*
 * Drives the red packet panel in a headless PanelGame, by taps on named controls and by simulated
 * seconds, and checks what a player would gain or see. Three ways through the panel are covered:
 * closed packets that the player opens or gives up, the newcomer packet, and the rain, which runs
 * by itself until its amount is shown. Most tests read the balance and task counters before acting
 * and compare the difference afterwards, because HttpDataManager and DataManager hold that state
 * statically and not in the panel. Timing matters throughout: controls such as the close buttons
 * appear only after a delay, so the simulated seconds must pass before the tap.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelRedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own game. Tests that need a game without ad fill create a local one and use that instead.
    /// </summary>
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The counter is stored as text with its count after the first underscore, so a text ending in
    /// "_3" gives 3. Text without an underscore throws here and fails the test.
    /// </summary>
    private static int TaskCount(string task) => int.Parse(task.Split('_')[1]);

    /// <summary>
    /// The three counters are read together so that a test can compare them as one tuple and also
    /// notice a change in a counter that should have stayed put.
    /// </summary>
    private static (int Big, int Super, int Rain) Tasks() =>
        (TaskCount(HttpDataManager.getTaskGetBigRedCount()), TaskCount(HttpDataManager.getTaskGetSuperRedCount()), TaskCount(HttpDataManager.getTaskRainCount()));

    public static TheoryData<int, string, int, int> ClosedKinds => new()
    {
        // Kind, analytics of the opening, big and super task counts added.
        { Panel_Red.TYPE_RED_NORMAL, "rv_levelpass", 0, 0 },
        { Panel_Red.TYPE_RED_BIG, "rv_big_redpack", 1, 0 },
        { Panel_Red.TYPE_RED_SUPER, "rv_super_redpack", 0, 1 },
    };

    /// <summary>
    /// The normal packet must leave the big and super counters alone, while the other two kinds
    /// each raise only their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedKinds))]
    public void A_closed_packet_on_a_free_level_opens_without_a_video_and_counts_its_task_and_the_day(int kind, string dot, int big, int super)
    {
        // With an ad fill of 0 there is no video to fall back on, so a reward credited right after
        // the tap can only come from the free path.
        using var g = new PanelGame(adFill: 0);
        g.UseCommon(c => c.NewbieFreeLevel.levels = 5);
        var panel = g.Open<Panel_Red>(PanelName.Panel_Red, kind);
        var before = PanelGame.Balance;
        var day = HttpDataManager.getCurrentDayAdCount();
        var lifetime = DataManager.getRvCount();
        var tasks = Tasks();
        // The close button is missing at first and must be there after 3.2 seconds, which leaves a
        // small margin over a three second delay.
        Assert.Null(g.Control("Btn_lock_close"));
        g.Seconds(3.2f);
        Assert.NotNull(g.Control("Btn_lock_close"));

        g.Tap("Btn_lock_open");
        // The amount is read from the panel after the opening tap and then used as the expected
        // value for both the balance and the analytics.
        var amount = panel.mReward!.reward;
        Assert.Equal(before + amount, PanelGame.Balance);
        // A free opening raises the count for the day but not the lifetime count of videos, so
        // these two must not be treated as the same number.
        Assert.Equal(day + 1, HttpDataManager.getCurrentDayAdCount());
        Assert.Equal(lifetime, DataManager.getRvCount());
        // Rain is expected unchanged. For the big kind, counters of (2, 0, 1) before the tap must
        // read (3, 0, 1) after it.
        Assert.Equal((tasks.Big + big, tasks.Super + super, tasks.Rain), Tasks());
        Assert.Contains(dot, g.Analytics.EventNames);
        Assert.Equal(1, DataManager.getRedBagOpen());
        var get = g.Analytics.Events.Single(e => e.Name == "red_cash_dialog_click_get").Properties;
        Assert.Equal(1, (int)get["red_packet_ID"]!);
        Assert.Equal(amount, (decimal)get["red_packet_value"]!);
        Assert.Empty(g.Tips);
    }

    /// <summary>
    /// Levels 5 and 6 sit on either side of the free limit: 5 is still free and shows no badge, 6
    /// shows one. The newcomer kind shows none even at level 12.
    /// </summary>
    public static TheoryData<int, int, bool> Badges => new()
    {
        // Kind, shown level (the first 5 are free), the video badge shown on the open button.
        { Panel_Red.TYPE_NEW_USER, 12, false },
        { Panel_Red.TYPE_RED_NORMAL, 3, false },
        { Panel_Red.TYPE_RED_BIG, 5, false },
        { Panel_Red.TYPE_RED_SUPER, 1, false },
        { Panel_Red.TYPE_RED_NORMAL, 6, true },
        { Panel_Red.TYPE_RED_BIG, 12, true },
        { Panel_Red.TYPE_RED_SUPER, 6, true },
    };

    /// <summary>The badge on the open button promises a video: it shows exactly when the press plays one.</summary>
    [Theory]
    [MemberData(nameof(Badges))]
    public void The_open_button_shows_the_video_badge_only_when_its_press_plays_a_video(int kind, int level, bool badge)
    {
        // The limit and the shown level must be set before the panel opens, because the badge is
        // already checked before any press.
        _g.UseCommon(c => c.NewbieFreeLevel.levels = 5);
        _g.Player.Config.ShowLevel = level;
        // A video is made ready first, so that a missing badge comes from the free rule and not
        // from a lack of ads.
        Assert.True(_g.WaitForVideo());
        _g.Open<Panel_Red>(PanelName.Panel_Red, kind);
        Assert.NotNull(_g.Control("Btn_lock_open"));
        Assert.Equal(badge, _g.Control("Btn_lock_open_ad") is not null);
        // The label keeps to the room beside the badge, or stands in the middle of the button without it.
        var label = _g.Control("Btn_lock_open_Text")!.rectTransform!.anchoredPosition.X;
        Assert.True(badge ? label > 0f : label == 0f, $"the label stands at {label}");
        // The lifetime count is taken just before the press, so the comparison at the end covers
        // this one opening and nothing earlier.
        var videos = DataManager.getRvCount();
        _g.Tap("Btn_lock_open");
        Assert.True(_g.Until(() => _g.Control("open_red") is not null), "the packet never opened");
        // A video was watched exactly when the badge said so.
        Assert.Equal(badge ? videos + 1 : videos, DataManager.getRvCount());
    }

    [Fact]
    public void The_newcomer_packet_is_free_pays_66_never_offers_a_close_and_does_not_load_a_level()
    {
        // No ad fill and no free levels: if this packet opens all the same, it is free because of
        // its kind and not because of the level.
        using var g = new PanelGame(adFill: 0);
        g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
        var record = HttpDataManager.GetGameInfo();
        // The record is put back to 0 and saved before the panel opens, so that the 1 read further
        // down must have been written by this opening.
        record.NewcomerRedEnvelope = 0;
        HttpDataManager.saveGameInfo(record, false);
        var panel = g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_NEW_USER);
        var before = PanelGame.Balance;
        // Six seconds is about twice the wait after which the other closed kinds show their close
        // button, so its absence here is not a matter of timing.
        g.Seconds(6f);
        Assert.Null(g.Control("Btn_lock_close"));
        Assert.Null(g.Control("jibi"));
        Assert.Contains("red_cash_first_show", g.Analytics.EventNames);

        g.Tap("Btn_lock_open");
        Assert.Equal(66.00m, panel.mReward!.reward);
        Assert.Equal(RewardType.NEW_USER, panel.mReward.rewardType);
        Assert.Equal(before + 66m, PanelGame.Balance);
        Assert.Equal("+$66.00", g.Text("open_reward_value"));
        Assert.Equal(1, HttpDataManager.GetGameInfo().NewcomerRedEnvelope);
        Assert.Null(g.Control("Btn_lock_open_ad"));
        var names = g.Analytics.EventNames;
        Assert.True(names.IndexOf("get_newbie_redpack") < names.IndexOf("red_cash_first_click_open"));

        g.Tap("Btn_open_close");
        g.Step(2);
        Assert.False(g.IsOpen(PanelName.Panel_Red));
        // Closing the newcomer packet sends the fly effect with its 66 but no message to load a
        // level, unlike the claimed rain, which sends both.
        Assert.Empty(g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.Equal([1, 66m, 0], Assert.Single(g.Messages.Of(EventConst.FLY_EFFECT)));
    }

    /// <summary>
    /// No argument at all and the numbers 4, 0 and 9 must all lead to the rain, so the rain is also
    /// what a number that names no closed kind falls back to.
    /// </summary>
    public static TheoryData<object[]> RainArguments => new() { Array.Empty<object>(), new object[] { 4 }, new object[] { 0 }, new object[] { 9 } };

    [Theory]
    [MemberData(nameof(RainArguments))]
    public void Without_a_closed_kind_the_rain_counts_down_rains_ten_seconds_then_shows_its_amount(object[] args)
    {
        var panel = _g.Open<Panel_Red>(PanelName.Panel_Red, args);
        // The count is read after opening, so the increase checked below comes from the end of the
        // rain and not from the opening of the panel.
        var rain = Tasks().Rain;
        Assert.NotNull(_g.Control("rain_start"));
        Assert.Equal("3", _g.Text("TimeDrop"));
        // The checks sit just beside each change: 1.05 s shows "2", 3.05 s has started the rain,
        // 12.85 s is still raining and 13.15 s is past the ten seconds of rain.
        _g.Seconds(1.05f);
        Assert.Equal("2", _g.Text("TimeDrop"));
        _g.Seconds(2f);
        Assert.Null(_g.Control("rain_start"));
        Assert.NotNull(_g.Control("rain_panel"));
        _g.Seconds(9.8f);
        // No reward exists while packets are still falling; it is there once the result view is
        // shown.
        Assert.Null(panel.mReward);
        _g.Seconds(0.3f);
        Assert.NotNull(_g.Control("rain_open"));
        Assert.Null(_g.Control("rain_panel"));
        Assert.Null(_g.Control("Btn_rain_close"));
        Assert.Equal("$" + GamePanel.Plain(panel.mReward!.reward), _g.Text("rain_reward"));
        // The task is counted as soon as the rain is over, before the player claims or gives up.
        Assert.Equal(rain + 1, Tasks().Rain);
        _g.Seconds(3.1f);
        Assert.NotNull(_g.Control("Btn_rain_close"));
    }

    [Fact]
    public void A_rain_given_up_pays_nothing_but_still_counts_for_the_day_task()
    {
        var panel = _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_RAIN);
        var before = PanelGame.Balance;
        var rain = Tasks().Rain;
        // Three seconds of countdown, ten of rain and three until the close button make 16; the
        // extra half second is margin.
        _g.Seconds(16.5f);
        _g.Tap("Btn_rain_close");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Red)));
        Assert.Equal(before, PanelGame.Balance);
        Assert.Equal(rain + 1, Tasks().Rain);
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.DoesNotContain("rv_rain_redpack", _g.Analytics.EventNames);
    }

    [Fact]
    public void A_rain_claimed_pays_the_shown_amount_once_flies_it_and_loads_the_next_level()
    {
        Assert.True(_g.WaitForVideo());
        var panel = _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_RAIN);
        var before = PanelGame.Balance;
        // 13.2 seconds is just past the countdown and the rain, so the result is on show. Its text
        // must be read before the tap, because the claim ends with the panel closed.
        _g.Seconds(13.2f);
        var shown = _g.Text("rain_reward");
        _g.Tap("Btn_ran_open");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Red)));
        var amount = panel.mReward!.reward;
        Assert.Equal("$" + GamePanel.Plain(amount), shown);
        Assert.Equal(before + amount, PanelGame.Balance);
        Assert.Equal([1, amount, 0], Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT)));
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        // The event must occur exactly once, so a claim reported twice fails here.
        Assert.Single(_g.Analytics.EventNames, "rv_rain_redpack");
    }

    [Fact]
    public void The_rain_drops_packets_in_batches_through_the_screen_reuses_them_bursts_a_tapped_one_and_still_pays_its_drawn_amount_once()
    {
        Assert.True(_g.WaitForVideo());
        var panel = _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_RAIN);
        var before = PanelGame.Balance;
        var rain = panel.skinTrs!.SeachTrs<RainBag>("rain_bags")!;
        // The five lane positions are collected so that each packet can be checked against them by
        // exact X position.
        var lanes = new[] { rain.mTop1!, rain.mTop2!, rain.mTop3!, rain.mTop4!, rain.mTop5! }.Select(t => t.position.X).ToArray();
        Assert.Equal(5, lanes.Distinct().Count());
        Assert.All(lanes, x => Assert.InRange(x, 0f, CanvasScreen.ReferenceWidth));
        Assert.Empty(rain.mCreates);

        _g.Seconds(3.05f);
        // The first batch: two packets from two lanes, just above the top edge, tilted and shrunk.
        var first = rain.mCreates.ToList();
        // The packets were copied into a list of their own because mCreates changes as the rain
        // goes on; the copy keeps hold of this first batch.
        Assert.Equal(2, first.Count);
        Assert.NotEqual(first[0].position.X, first[1].position.X);
        Assert.All(first, p =>
        {
            Assert.Contains(p.position.X, lanes);
            Assert.InRange(p.position.Y, CanvasScreen.ReferenceHeight, CanvasScreen.ReferenceHeight + 300f);
            Assert.Equal(0.65f, p.localScale.X, 3);
            Assert.True(p.gameObject.activeInHierarchy);
            Assert.Same(rain.transform, p.parent);
        });

        // Halfway down two seconds later, while new batches keep coming.
        _g.Seconds(2f);
        Assert.All(first, p => Assert.InRange(p.position.Y, 0.25f * CanvasScreen.ReferenceHeight, 0.75f * CanvasScreen.ReferenceHeight));
        // The packet is still on its way down but has already left mCreates, so that list must not
        // be taken for all the packets in the air.
        Assert.DoesNotContain(first[0], rain.mCreates);

        // A tap on a falling packet, through the pointer: it sounds, bursts, shrinks and goes.
        var tapped = first[0];
        _g.Tap(tapped.gameObject);
        Assert.Equal(RainBag.ClickClip, tapped.GetComponent<AudioSource>()!.clip?.name);
        var burst = tapped.GetChild(0).GetComponent<ParticleSystem>()!;
        Assert.True(burst.gameObject.activeSelf);
        Assert.True(burst.particleCount > 0);
        Assert.True(tapped.localScale.X < 0.65f);
        _g.Seconds(0.55f);
        Assert.False(tapped.gameObject.activeSelf);
        // The burst leaves the packet at a tenth of its falling size: 0.65 becomes 0.065. The
        // other packet of the batch must be untouched.
        Assert.Equal(0.065f, tapped.localScale.X, 3);
        Assert.True(first[1].gameObject.activeInHierarchy);

        // At the end of the fall the packets are below the bottom edge and wait to be reused.
        _g.Seconds(1.6f);
        Assert.All(first, p => Assert.True(p.position.Y < 0f, "fallen below the screen"));
        // A packet that has finished its fall moves to mObjects, the queue from which later
        // batches are served.
        Assert.Contains(first[1], rain.mObjects);
        var clones = Packets(rain);
        _g.Seconds(3f);
        // Only what the idle queue could not supply was cloned: at most a fall's worth of batches, plus one.
        Assert.True(Packets(rain).Count <= 2 * (int)MathF.Ceiling(RainBag.FallSeconds / RainBag.BatchEverySeconds + 1), "packets cloned: " + Packets(rain).Count);
        // Three more seconds of rain may add at most two clones, one batch's worth; more would
        // mean that fallen packets were left idle.
        Assert.True(Packets(rain).Count - clones.Count <= 2, "the fallen packets were reused");
        Assert.True(tapped.gameObject.activeSelf || rain.mObjects.Contains(tapped), "the tapped packet falls again or waits");

        // The rain ends: its view and packets go, no more batches, and the drawn amount is paid once on the claim.
        _g.Seconds(5f);
        // By now about 15 seconds have passed since opening, beyond the 13 that the countdown and
        // the rain take together.
        Assert.Null(_g.Control("rain_panel"));
        Assert.All(Packets(rain), p => Assert.False(p.gameObject.activeInHierarchy));
        // The number of clones is compared over two more seconds, to show that batches have really
        // stopped and are not merely hidden.
        var made = Packets(rain).Count;
        _g.Seconds(2f);
        Assert.Equal(made, Packets(rain).Count);
        _g.Tap("Btn_ran_open");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Red)));
        // The balance rises by exactly one reward, although a packet was tapped during the rain:
        // the tap itself pays nothing extra.
        Assert.Equal(before + panel.mReward!.reward, PanelGame.Balance);
        Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT));
    }

    /// <summary>The rain's packets: the clones of its template.</summary>
    private static List<Transform> Packets(RainBag rain) =>
        Enumerable.Range(0, rain.transform.childCount).Select(rain.transform.GetChild)
            .Where(t => t != rain.mItem && t.GetComponent<Button>() is not null).ToList();

    [Fact]
    public void Giving_up_a_closed_packet_credits_nothing_and_loads_the_next_level()
    {
        // With no free levels this is a packet that would cost a video, which the player declines
        // by closing it.
        _g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
        _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_BIG);
        var before = PanelGame.Balance;
        _g.Seconds(3.2f);
        _g.Tap("Btn_lock_close");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Red)));
        Assert.Equal(before, PanelGame.Balance);
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.Contains("red_cash_dialog_click_giveup", _g.Analytics.EventNames);
    }

    public static TheoryData<decimal, bool> Targets => new()
    {
        // Amount still missing to the target before the packet; whether the target message is sent.
        { 0m, true },
        { -5m, true },
        { 66.01m, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Reaching_the_withdrawal_target_is_announced(decimal missing, bool sent)
    {
        // The starting balance is chosen so that the 66 of the newcomer packet end at target minus
        // missing. With 0 it lands exactly on the target, with -5 it ends 5 above, and with 66.01
        // it stays short and nothing is announced.
        var target = HttpDataManager.GetGameInfo().targetMoney;
        DataManager.setMoney(target - 66m - missing, false);
        _g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_NEW_USER);
        _g.Tap("Btn_lock_open");
        Assert.Equal(sent, _g.Messages.Of(EventConst.EVENT_REFRESH_VISIBLE).Count == 1);
        Assert.Equal("BALANCE:$" + GamePanel.Plain(target - missing), _g.Text("open_leave_money"));
    }
}
