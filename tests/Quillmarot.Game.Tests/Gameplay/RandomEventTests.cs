/*
 * Runs the main scene over game time and reads the random-event button to see which event is up
 * and how long it has left. Game stores the delay, duration, caps and the day's counts through the
 * scene's prefs callback, and the tests then advance time with Run. Most sample times sit half a
 * second off a whole second, so that a check does not land on the very frame of a change. Shown,
 * Kind and Countdown read the button, while the daily counts come from HttpDataManager.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The random-event button of the main scene: its rotation, countdowns, caps and uses over game time.</summary>
public sealed class RandomEventTests
{
    /// <summary>A non-organic scene with the random events configured as given, and the day's counts already at the given values.</summary>
    private static MainSceneGame Game(int delay = 30, int duration = 60, int grabMax = 5, int eggMax = 5, int grabShown = 0, int eggShown = 0) =>
        new(organic: false, prefs: prefs =>
        {
            // Changes the delay and the event list alone, then saves, so the other common settings
            // are kept.
            var common = HttpDataManager.GetCommonConfig();
            common.RandomEvents.delay = delay;
            common.RandomEvents.events =
            [
                new EventsRandom { name = "grab", type = "grab_redpack", max_show = grabMax, duration = duration },
                new EventsRandom { name = "egg", type = "golden_egg", max_show = eggMax, duration = duration },
            ];
            HttpDataManager.saveCommConfig(common);
            // Written straight to the stored keys, so a test can begin with a cap already reached.
            prefs.SetInt(HttpDataManager.KEY_RANDOMEVENT_GRABRED, grabShown);
            prefs.SetInt(HttpDataManager.KEY_RANDOMEVENT_EGG, eggShown);
        });

    private static bool Shown(MainSceneGame game) => game.Scene.m_Btn_RangeEvent!.gameObject.activeSelf;

    /// <summary>
    /// The icon's sprite name identifies the event; null means the button is hidden, which is how
    /// tests recognise that no event is up.
    /// </summary>
    private static string? Kind(MainSceneGame game) => Shown(game) ? game.Scene.m_Btn_RangeEvent!.GetComponent<Image>()!.sprite?.name : null;

    private static string Countdown(MainSceneGame game) => game.Scene.m_Btn_RangeEvent!.Find("Text")!.GetComponent<Text>()!.text;

    [Fact]
    public void An_event_shows_after_the_delay_counts_its_time_down_hides_and_the_other_kind_follows_after_the_delay()
    {
        // The event is due at 30 s and lasts until 90 s; the next delay runs from that end, so the
        // egg is due at 120 s. The checks fall at 29.5, 30.5, 89.5, 90.5, 119.5 and 120.5 s.
        using var game = Game(delay: 30, duration: 60);
        game.Run(29.5f);
        Assert.False(Shown(game));
        game.Run(1f);
        Assert.Equal("grab_redpack", Kind(game));
        Assert.True(game.Scene.m_RightLight!.gameObject.activeSelf);
        Assert.Equal("00:59", Countdown(game));
        Assert.Contains("grab_icon_show", game.Analytics.EventNames);
        // The day's count rises when the event is shown, before any use of it.
        Assert.Equal(1, HttpDataManager.getRandomGrabRedCount());
        game.Run(59f);
        Assert.Equal("00:00", Countdown(game));
        Assert.True(Shown(game));
        game.Run(1f);
        Assert.False(Shown(game));
        Assert.False(game.Scene.m_RightLight.gameObject.activeSelf);
        game.Run(29f);
        Assert.False(Shown(game));
        game.Run(1f);
        Assert.Equal("golden_egg", Kind(game));
        Assert.Contains("egg_icon_show", game.Analytics.EventNames);
        Assert.Equal(1, HttpDataManager.getRandomEggCount());
        Assert.Contains(game.Game.Lines, l => l.Contains("倒计时完成", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_grab_cap_reached_every_event_is_a_golden_egg_and_the_chain_ends_at_both_caps()
    {
        using var game = Game(delay: 5, duration: 5, grabMax: 2, eggMax: 3, grabShown: 2);
        var kinds = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            // Each pass takes 11 s against a cycle of 10 s. Events run at 5–10, 15–20 and 25–30 s,
            // and the samples at 5.5, 16.5 and 27.5 s fall inside them. A fourth would run at
            // 35–40 s, so the null at 38.5 s shows that the chain has ended.
            game.Run(5.5f);
            kinds.Add(Kind(game));
            game.Run(5.5f);
        }
        Assert.Equal(["golden_egg", "golden_egg", "golden_egg", null, null, null], kinds);
        Assert.Equal(3, HttpDataManager.getRandomEggCount());
        Assert.Equal(2, HttpDataManager.getRandomGrabRedCount());
    }

    [Fact]
    public void A_grab_event_used_twice_hides_its_button_and_the_countdown_still_brings_the_next_event()
    {
        using var game = Game(delay: 10, duration: 60);
        game.Run(10.5f);
        Assert.Equal("grab_redpack", Kind(game));
        // The number goes with the kind: 1 for the grab event here, 2 for the egg further down.
        game.Send(EventConst.RANGE_EVENT_OVER, true, 1);
        Assert.True(Shown(game));
        Assert.Equal(1, game.Scene.grabRedOverIndex);
        game.Send(EventConst.RANGE_EVENT_OVER, true, 1);
        Assert.False(Shown(game));
        // The use counter goes 0, 1 and back to 0 as the second use hides the button, ready for a
        // later grab event.
        Assert.Equal(0, game.Scene.grabRedOverIndex);
        // Compares the tail alone, which carries the two uses; what stands before it is left
        // unchecked.
        Assert.EndsWith("_2", HttpDataManager.getTaskGrabRedCount());
        // Using the event up does not shorten its time: shown at 10 s, it still ends at 70 s, and
        // the egg follows at 80 s. The checks fall at 70.5 and 81 s.
        game.Run(60f);
        Assert.False(Shown(game));
        game.Run(10.5f);
        Assert.Equal("golden_egg", Kind(game));
        game.Send(EventConst.RANGE_EVENT_OVER, true, 2);
        Assert.True(Shown(game));
        game.Send(EventConst.RANGE_EVENT_OVER, true, 2);
        Assert.False(Shown(game));
        Assert.EndsWith("_2", HttpDataManager.getTaskEggCount());
    }

    [Theory]
    [InlineData("grab_redpack", PanelName.Panel_GrabRed)]
    [InlineData("golden_egg", PanelName.Panel_Egg)]
    public void A_tap_on_the_event_button_opens_the_panel_of_the_event_shown(string kind, PanelName panel)
    {
        // Five grabs already shown meet the default cap of 5, so the first event is an egg without
        // waiting through a grab.
        using var game = kind == "grab_redpack" ? Game(delay: 2) : Game(delay: 2, grabShown: 5);
        game.Run(2.5f);
        Assert.Equal(kind, Kind(game));
        game.Tap("Btn_RangeEvent");
        game.Game.Step();
        Assert.True(PanelMgr.Instance.isShowPanel(panel));
    }

    [Fact]
    public void An_organic_player_sees_no_event_and_no_day_countdown()
    {
        using var game = new MainSceneGame(organic: true);
        // The text is compared with its own starting value, so the test depends on no particular
        // wording.
        var before = game.Scene.m_Text_Task!.text;
        game.Run(100f);
        Assert.False(Shown(game));
        Assert.Equal(before, game.Scene.m_Text_Task.text);
    }

    [Fact]
    public void Turning_non_organic_twice_runs_one_chain_of_events()
    {
        // The scene is already non-organic, so both messages come on top of that start. One event
        // counted and 19 of 20 seconds left after half a second show a single chain at normal
        // speed.
        using var game = Game(delay: 5, duration: 20);
        game.Send(EventConst.IS_SHOW_REDPACKSET);
        game.Send(EventConst.IS_SHOW_REDPACKSET);
        game.Run(5.5f);
        Assert.Equal(1, HttpDataManager.getRandomGrabRedCount() + HttpDataManager.getRandomEggCount());
        Assert.Equal("00:19", Countdown(game));
    }
}
