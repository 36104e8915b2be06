/*
 * Checks how the ad network answers load requests, depending on fill rate, latency, the unit asked
 * for and the state that unit is in. An AdFixture supplies the network, a recorder for its events
 * and the captured log. Started() gives a network that is ready for requests, while tests of
 * start-up or timing call Initialize and LoadPlugins themselves. Answers come as events on the
 * network's own thread, so Settle has to run between a request and the assertions that depend on
 * it.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Tests.Ads;

public sealed class AdLoadingTests
{
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.0, true)]
    public void Fill_rate_decides_every_load_of_every_format(double fill, bool fills)
    {
        // Rates of exactly 0 and 1 leave nothing to chance, so the outcome must be the same in all
        // five rounds.
        using var f = new AdFixture(fill).Started();
        for (var round = 0; round < 5; round++)
        {
            f.Network.RequestRewardedVideo(AdFixture.Rv);
            f.Network.RequestInterstitial(AdFixture.Inter);
            f.Network.RequestBanner(AdFixture.Banner, BannerPosition.BottomCenter, 320, 50);
            f.Settle();
            // Nothing is shown between rounds, so at full fill the later requests meet units that
            // are already loaded and must leave them ready.
            Assert.Equal(fills, f.Network.HasRewardedVideo(AdFixture.Rv));
            Assert.Equal(fills, f.Network.IsInterstitialReady(AdFixture.Inter));
        }
        // Distinct and Order reduce the answers to fifteen requests to one name per format,
        // whatever order they arrived in. Only "initialized" is dropped, so any other stray event
        // breaks the comparison.
        var names = f.Events.Names.Where(n => n != "initialized").Distinct().Order().ToArray();
        Assert.Equal(fills ? ["banner loaded", "inter loaded", "rv loaded"] : ["banner failed", "inter failed", "rv failed"], names);
        if (!fills)
        {
            Assert.Equal(5, f.Events.Of("rv failed").Count);
            Assert.All(f.Events.Of("rv failed"), m => Assert.Equal(AdFixture.Rv + ": no fill", m));
        }
    }

    [Fact]
    public void Every_event_arrives_on_the_network_thread_not_the_main_thread()
    {
        // A zero-length video with auto-close finishes within a few steps, so load, display,
        // reward and close events are all there for the thread check.
        using var f = new AdFixture(videoSeconds: 0f, autoClose: true).Started();
        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        f.Host.Step(3);
        f.Settle();
        Assert.Contains("rv closed", f.Events.Names);
        Assert.NotEqual(f.World.MainThreadId, f.Network.EventThreadId);
        Assert.All(f.Events.Events, e => Assert.Equal(f.Network.EventThreadId, e.Thread));
    }

    [Fact]
    public void Initialised_once_with_the_unit_after_the_plug_ins_load()
    {
        // Started() is left out because start-up itself is under test: Initialize alone must raise
        // nothing, and the second LoadPlugins must not raise "initialized" again.
        using var f = new AdFixture();
        f.Network.Initialize(AdFixture.Rv, AdLogLevel.Info, []);
        f.Settle();
        Assert.Empty(f.Events.Names);
        f.Network.LoadPlugins([AdFixture.Rv], [AdFixture.Inter], [AdFixture.Banner]);
        f.Network.LoadPlugins([AdFixture.Rv], [AdFixture.Inter], [AdFixture.Banner]);
        f.Settle();
        Assert.Equal([AdFixture.Rv], f.Events.Of("initialized"));
        Assert.True(f.Network.IsInitialized);
    }

    [Fact]
    public void A_middling_fill_rate_repeats_for_the_same_seed()
    {
        // Plays 40 requests at a fill rate of 0.5 and returns one letter per answer in order of
        // arrival, so a failure followed by a load reads "FL".
        static string Outcomes(int seed)
        {
            using var f = new AdFixture(0.5, seed: seed).Started();
            for (var i = 0; i < 40; i++)
            {
                f.Network.RequestRewardedVideo(AdFixture.Rv);
                f.Settle();
                // A loaded unit answers the next request without a new load, so the ad must be
                // used up here or every later letter would be L.
                if (f.Network.HasRewardedVideo(AdFixture.Rv))
                {
                    // A zero-length video may be closed at once; that spends the loaded ad.
                    f.Network.ShowRewardedVideo(AdFixture.Rv);
                    Assert.True(f.Network.CurrentAd!.Close());
                }
            }
            f.Settle();
            return string.Concat(f.Events.Names.Where(n => n is "rv loaded" or "rv failed").Select(n => n == "rv loaded" ? 'L' : 'F'));
        }
        var first = Outcomes(11);
        Assert.Equal(first, Outcomes(11));
        // Equal strings alone would also pass if every load ended the same way, so both letters
        // must occur.
        Assert.Contains('L', first);
        Assert.Contains('F', first);
    }

    [Fact]
    public void A_load_answers_after_the_latency()
    {
        var time = new FakeTimeProvider();
        using var f = new AdFixture(latency: TimeSpan.FromSeconds(2), time: time);
        f.Network.Initialize(AdFixture.Rv, AdLogLevel.Info, []);
        f.Network.LoadPlugins([AdFixture.Rv], [], []);
        time.Advance(TimeSpan.FromSeconds(2));
        f.Settle();
        f.Network.RequestRewardedVideo(AdFixture.Rv);
        f.Network.RequestRewardedVideo(AdFixture.Rv);
        // The fake clock moves only through Advance: 1.9 s falls short of the 2 s latency, and the
        // further 0.2 s makes 2.1 s. Both requests were made before the answer was due and must
        // share one load.
        time.Advance(TimeSpan.FromSeconds(1.9));
        f.Settle();
        Assert.Empty(f.Events.Of("rv loaded"));
        Assert.False(f.Network.HasRewardedVideo(AdFixture.Rv));
        Assert.Equal(AdUnitState.Loading, f.Network.StateOf(AdFixture.Rv));
        time.Advance(TimeSpan.FromSeconds(0.2));
        // The timer hands the result to the worker from the pool; give it a moment to get there.
        Assert.True(SpinWait.SpinUntil(() => f.Events.Of("rv loaded").Count > 0, TimeSpan.FromSeconds(5)));
        f.Settle();
        Assert.Single(f.Events.Of("rv loaded"));
        Assert.True(f.Network.HasRewardedVideo(AdFixture.Rv));
    }

    [Theory]
    [InlineData("0000", "unknown ad unit")]
    [InlineData(AdFixture.Inter, "the unit serves Interstitial ads")]
    public void A_rewarded_request_for_a_unit_that_is_not_a_rewarded_unit_fails(string unit, string message)
    {
        // Both mistakes must come back as a failure event naming the unit and the reason, not as
        // an exception to the caller.
        using var f = new AdFixture().Started();
        f.Network.RequestRewardedVideo(unit);
        f.Settle();
        Assert.Equal([unit + ": " + message], f.Events.Of("rv failed"));
    }

    [Fact]
    public void Requesting_a_loaded_unit_reports_it_loaded_again_without_a_new_load()
    {
        using var f = new AdFixture().Started();
        f.LoadRewarded();
        f.Network.RequestRewardedVideo(AdFixture.Rv);
        f.Settle();
        Assert.Equal(2, f.Events.Of("rv loaded").Count);
        Assert.True(f.Network.HasRewardedVideo(AdFixture.Rv));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_later_events_still_arrive()
    {
        using var f = new AdFixture().Started();
        f.Network.RewardedLoadFailed += (_, _) => throw new InvalidOperationException("handler fault");
        // The unknown unit sets off the throwing handler first, so the successful load after it
        // shows that event delivery survived.
        f.Network.RequestRewardedVideo("0000");
        f.LoadRewarded();
        Assert.Contains("handler fault", f.Logs.All);
        Assert.Single(f.Events.Of("rv loaded"));
    }
}
