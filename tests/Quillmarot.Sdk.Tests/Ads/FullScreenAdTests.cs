/*
 * Follows full-screen ads, rewarded videos and interstitials, from show to close, including the
 * ways a show can go wrong. A test loads an ad through AdFixture, shows it, steps the host to let
 * its countdown run, and reads both the ad object and the recorded events. The ad object changes
 * as the host steps or Close is called, but events arrive separately, so Settle comes before
 * checks on them. Fault rates of 1.0 force a failure, while rates between 0 and 1 depend on the
 * seed.
 */
using System.Text.Json;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Sdk.Tests.Ads;

public sealed class FullScreenAdTests
{
    [Fact]
    public void A_rewarded_video_counts_down_then_offers_its_close_and_pays_on_close()
    {
        using var f = new AdFixture(videoSeconds: 3f).Started();
        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv, "rv_levelpass");
        var ad = f.Network.CurrentAd!;
        // Showing uses up the loaded ad at once, not when it closes.
        Assert.False(f.Network.HasRewardedVideo(AdFixture.Rv));
        Assert.Equal("Reward in 3", ad.View!.CountdownText);
        Assert.False(ad.View.CloseButtonShown);

        // 1.05 of 3 seconds leaves 1.95, which is rounded up to 2. The extra 0.05 keeps the check
        // clear of the exact second, where frame rounding could tip it either way.
        f.Host.StepSeconds(1.05f);
        Assert.Equal(2, ad.SecondsLeft);
        Assert.Equal("Reward in 2", ad.View.CountdownText);
        // Close reports refusal by returning false and leaves the ad running.
        Assert.False(ad.Close());

        // 3.05 seconds have now passed, so the countdown text gives way to the close button.
        f.Host.StepSeconds(2f);
        Assert.True(ad.CanClose);
        Assert.True(ad.View.CloseButtonShown);
        Assert.Equal("", ad.View.CountdownText);
        // Settling first gives a close event time to arrive, so its absence means that the
        // finished video really is waiting for the player.
        f.Settle();
        Assert.DoesNotContain("rv closed", f.Events.Names);

        Assert.True(ad.Close());
        // The step lets the world finish destroying the ad object before IsDestroyed is checked.
        f.Host.Step();
        f.Settle();
        Assert.True(ad.gameObject.IsDestroyed);
        Assert.Null(f.Network.CurrentAd);
        // The && binds tighter than the ||, so this keeps the rv events other than the load, plus
        // the impression. The order matters: the reward is granted before the close is reported.
        Assert.Equal(["rv displayed", "impression", "rv granted", "rv closed"], f.Events.Names.Where(n => n.StartsWith("rv ") && n != "rv loaded" || n == "impression").ToArray());
        Assert.Equal(AdUnitState.Empty, f.Network.StateOf(AdFixture.Rv));
    }

    [Fact]
    public void The_video_runs_on_unscaled_time_so_a_paused_game_does_not_freeze_it()
    {
        using var f = new AdFixture(videoSeconds: 1f).Started();
        f.LoadRewarded();
        // A time scale of 0 stops scaled game time, so only unscaled time can carry the video past
        // its 1 second.
        f.World.Time.timeScale = 0f;
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Network.CurrentAd!.CanClose);
    }

    [Fact]
    public void An_interstitial_offers_skip_after_two_seconds_and_is_dismissed_by_it()
    {
        using var f = new AdFixture().Started();
        f.LoadInterstitial();
        f.Network.ShowInterstitial(AdFixture.Inter);
        var ad = f.Network.CurrentAd!;
        // At 1.9 seconds 0.1 remains, which is rounded up and shown as 1. The next 0.15 brings the
        // total to 2.05, just past the delay.
        f.Host.StepSeconds(1.9f);
        Assert.False(ad.CanClose);
        Assert.False(ad.View!.CloseButtonShown);
        Assert.Equal("Skip in 1", ad.View.CountdownText);
        Assert.False(ad.Close());
        f.Host.StepSeconds(0.15f);
        Assert.True(ad.View.CloseButtonShown);
        Assert.True(ad.Close());
        f.Settle();
        Assert.Equal([AdFixture.Inter], f.Events.Of("inter dismissed"));
        // An interstitial carries no reward, so dismissing it must not grant one.
        Assert.DoesNotContain("rv granted", f.Events.Names);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void Auto_close_ends_a_video_as_soon_as_a_player_could(float seconds)
    {
        using var f = new AdFixture(videoSeconds: seconds, autoClose: true).Started();
        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        var ad = f.Network.CurrentAd!;
        // A video of 0 seconds has no moment before its end to check. For 4 seconds the ad must
        // still be open at 3.9 and closed at 4.1.
        if (seconds > 0f)
        {
            f.Host.StepSeconds(seconds - 0.1f);
            Assert.False(ad.IsClosed);
        }
        f.Host.StepSeconds(0.2f);
        Assert.True(ad.IsClosed);
        f.Settle();
        Assert.Equal(["rv granted", "rv closed"], f.Events.Names.Where(n => n is "rv granted" or "rv closed").ToArray());
    }

    [Fact]
    public void Interstitial_auto_close_waits_for_its_skip_delay()
    {
        // The video length is 0, yet the interstitial must stay open: its own two-second delay
        // governs, not VideoSeconds.
        using var f = new AdFixture(videoSeconds: 0f, autoClose: true).Started();
        f.LoadInterstitial();
        f.Network.ShowInterstitial(AdFixture.Inter);
        var ad = f.Network.CurrentAd!;
        f.Host.StepSeconds(1.9f);
        Assert.False(ad.IsClosed);
        f.Host.StepSeconds(0.2f);
        Assert.True(ad.IsClosed);
    }

    [Fact]
    public void Showing_what_is_not_loaded_or_over_another_ad_fails_and_never_closes()
    {
        using var f = new AdFixture(videoSeconds: 5f).Started();
        // The first show comes before any load and fails for that reason. After the loads, the
        // video takes the screen and the interstitial is turned away because of it.
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        f.LoadRewarded();
        f.LoadInterstitial();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        f.Network.ShowInterstitial(AdFixture.Inter);
        // Runs past the 5-second video. Auto close is off and nobody calls Close, so no close
        // event may appear.
        f.Host.StepSeconds(6f);
        f.Settle();
        Assert.Equal([AdFixture.Rv + ": no ad loaded"], f.Events.Of("rv display failed"));
        Assert.Equal([AdFixture.Inter + ": another ad is on screen"], f.Events.Of("inter display failed"));
        // A show refused because the screen is taken leaves the loaded ad ready for a later try,
        // unlike a display failure, which spends it.
        Assert.True(f.Network.IsInterstitialReady(AdFixture.Inter));
        Assert.DoesNotContain("rv closed", f.Events.Names);
        Assert.DoesNotContain("inter dismissed", f.Events.Names);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "rv")]
    [InlineData(AdFormat.Interstitial, "inter")]
    public void A_loaded_ad_can_fail_to_display_and_is_spent_by_it(AdFormat format, string prefix)
    {
        // A rate of 1.0 makes each show fail after a successful load, which is a different case
        // from showing an empty unit.
        using var f = new AdFixture(showFail: 1.0).Started();
        var unit = LoadAndShow(f, format);
        f.Settle();
        Assert.Null(f.Network.CurrentAd);
        Assert.Equal([unit + ": the ad failed to display"], f.Events.Of(prefix + " display failed"));
        Assert.Equal(AdUnitState.Empty, f.Network.StateOf(unit));
        Assert.DoesNotContain(prefix + " displayed", f.Events.Names);
        // No impression may be recorded for an ad that was not displayed, as that would count
        // revenue for it.
        Assert.DoesNotContain("impression", f.Events.Names);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "rv", "rv closed")]
    [InlineData(AdFormat.Interstitial, "inter", "inter dismissed")]
    public void An_ad_can_go_off_screen_without_reporting_its_end(AdFormat format, string prefix, string closeEvent)
    {
        // With noClose at 1.0 the ad leaves the screen but sends neither its close event nor a
        // reward; a caller that waits for the close would wait in vain.
        using var f = new AdFixture(noClose: 1.0, autoClose: true).Started();
        var unit = LoadAndShow(f, format);
        var ad = f.Network.CurrentAd!;
        // 2.1 seconds covers the interstitial's delay; the zero-length video needs less.
        f.Host.StepSeconds(2.1f);
        Assert.True(ad.IsClosed);
        Assert.Null(f.Network.CurrentAd);
        // Events are raised in order: the load asked for after the close answers after any close event would have.
        Load(f, format);
        Assert.Equal([unit], f.Events.Of(prefix + " displayed"));
        Assert.Single(f.Events.Of("impression"));
        Assert.DoesNotContain(closeEvent, f.Events.Names);
        Assert.DoesNotContain("rv granted", f.Events.Names);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(0.0, 0.5)]
    public void Fault_rates_pick_some_shows_and_repeat_with_the_seed(double showFail, double noClose)
    {
        (int Failed, int Silent) Run()
        {
            // Each run builds a new fixture with the same seed, so both runs draw the same random
            // sequence and must give equal counts.
            using var f = new AdFixture(showFail: showFail, noClose: noClose, autoClose: true, seed: 11).Started();
            for (var i = 0; i < 30; i++)
            {
                f.LoadRewarded();
                f.Network.ShowRewardedVideo(AdFixture.Rv);
                // With auto close and a zero-length video one step is enough to end the ad, which
                // frees the screen and the unit for the next round.
                f.Host.Step();
                f.Settle();
            }
            var shown = f.Events.Of("rv displayed").Count;
            // Each of the 30 shows must end in exactly one of the two events, so no show goes
            // missing or is counted twice.
            Assert.Equal(30, shown + f.Events.Of("rv display failed").Count);
            // Silent counts ads that were displayed but whose close was not reported: 20 displayed
            // and 12 closed would give 8.
            return (30 - shown, shown - f.Events.Of("rv closed").Count);
        }
        var first = Run();
        Assert.Equal(first, Run());
        // A rate of 0.5 must hit some shows but not all 30, and a rate of 0 must hit none. The two
        // rates are checked apart, so one fault cannot pass for the other.
        Assert.Equal(showFail > 0, first.Failed is > 0 and < 30);
        Assert.Equal(showFail == 0, first.Failed == 0);
        Assert.Equal(noClose > 0, first.Silent is > 0 and < 30);
        Assert.Equal(noClose == 0, first.Silent == 0);
    }

    /// <summary>
    /// Returns the unit id that was shown, so that the theories can check events and state for
    /// either format. It does not settle; the caller does that.
    /// </summary>
    private static string LoadAndShow(AdFixture f, AdFormat format)
    {
        Load(f, format);
        if (format == AdFormat.Rewarded)
        {
            f.Network.ShowRewardedVideo(AdFixture.Rv);
            return AdFixture.Rv;
        }
        f.Network.ShowInterstitial(AdFixture.Inter);
        return AdFixture.Inter;
    }

    private static void Load(AdFixture f, AdFormat format)
    {
        if (format == AdFormat.Rewarded)
        {
            f.LoadRewarded();
        }
        else
        {
            f.LoadInterstitial();
        }
    }

    [Fact]
    public void A_show_from_another_thread_is_refused()
    {
        using var f = new AdFixture().Started();
        f.LoadRewarded();
        // A thread of its own: a pool task could run on the very thread the test started on.
        var other = new Thread(() => f.Network.ShowRewardedVideo(AdFixture.Rv));
        other.Start();
        other.Join();
        f.Settle();
        Assert.Null(f.Network.CurrentAd);
        Assert.Single(f.Events.Of("rv display failed"));
        // The refusal is reported as a display failure and does not spend the ad, so the right
        // thread can still show it.
        Assert.True(f.Network.HasRewardedVideo(AdFixture.Rv));
    }

    [Fact]
    public void A_request_while_the_ad_is_on_screen_waits_for_the_close_and_the_next_one_loads()
    {
        using var f = new AdFixture(videoSeconds: 0f).Started();
        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        // The unit is busy on screen, so the request is held instead of answered; the single
        // loaded event so far is from the first load.
        f.Network.RequestRewardedVideo(AdFixture.Rv);
        f.Settle();
        Assert.Single(f.Events.Of("rv loaded"));
        f.Network.CurrentAd!.Close();
        f.Settle();
        // No new request was made after the close, so this ad comes from the held one.
        Assert.True(f.Network.HasRewardedVideo(AdFixture.Rv));
        // Asking for an ad that is already loaded is answered with another loaded event. That
        // makes three: the first load, the held request and this one.
        f.LoadRewarded();
        Assert.Equal(3, f.Events.Of("rv loaded").Count);
    }

    [Fact]
    public void An_interstitial_asked_for_while_it_is_on_screen_loads_once_it_is_dismissed()
    {
        using var f = new AdFixture().Started();
        f.LoadInterstitial();
        f.Network.ShowInterstitial(AdFixture.Inter);
        f.Network.RequestInterstitial(AdFixture.Inter);
        // An interstitial refuses Close before its two-second delay, so that has to pass first.
        f.Host.StepSeconds(2.1f);
        Assert.True(f.Network.CurrentAd!.Close());
        f.Settle();
        Assert.Equal([AdFixture.Inter, AdFixture.Inter], f.Events.Of("inter loaded"));
        Assert.True(f.Network.IsInterstitialReady(AdFixture.Inter));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "Rewarded Video", 0.012)]
    [InlineData(AdFormat.Interstitial, "Fullscreen", 0.006)]
    public void The_impression_record_is_json_with_every_field_the_game_reads(AdFormat format, string formatName, double revenue)
    {
        using var f = new AdFixture().Started();
        string unit;
        if (format == AdFormat.Rewarded)
        {
            f.LoadRewarded();
            unit = AdFixture.Rv;
            // The placement is free text that the record must carry through unchanged, here the
            // same for both formats.
            f.Network.ShowRewardedVideo(unit, "rv_turntable");
        }
        else
        {
            f.LoadInterstitial();
            unit = AdFixture.Inter;
            f.Network.ShowInterstitial(unit, "rv_turntable");
        }
        f.Settle();
        var json = Assert.Single(f.Events.Of("impression"));
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        string[] texts =
        [
            "adunit_id", "adunit_name", "adunit_format", "id", "currency", "network_name", "network_placement_id",
            "app_version", "adgroup_id", "adgroup_name", "adgroup_type", "adgroup_priority", "country", "precision",
        ];
        // GetString throws on a JSON number, so this also proves that values such as
        // adgroup_priority are sent as text. publisher_revenue is the exception and is read as a
        // number.
        Assert.All(texts, name => Assert.False(string.IsNullOrEmpty(r.GetProperty(name).GetString()), name));
        Assert.Equal(revenue, r.GetProperty("publisher_revenue").GetDouble());
        Assert.Equal(unit, r.GetProperty("adunit_id").GetString());
        Assert.Equal(formatName, r.GetProperty("adunit_format").GetString());
        Assert.Equal("USD", r.GetProperty("currency").GetString());
        Assert.Equal(DemoAdNetwork.NetworkName, r.GetProperty("network_name").GetString());
        Assert.Equal("rv_turntable", r.GetProperty("placement").GetString());
    }

    [Fact]
    public void Each_impression_has_its_own_id()
    {
        using var f = new AdFixture(videoSeconds: 0f).Started();
        for (var i = 0; i < 2; i++)
        {
            f.LoadRewarded();
            f.Network.ShowRewardedVideo(AdFixture.Rv);
            // The result of Close is not checked here, but the next LoadRewarded would fail if the
            // ad were still on screen.
            f.Network.CurrentAd!.Close();
        }
        f.Settle();
        var ids = f.Events.Of("impression").Select(j => JsonDocument.Parse(j).RootElement.GetProperty("id").GetString()).ToArray();
        Assert.Equal(2, ids.Distinct().Count());
    }
}
