/*
 * Runs AdManager against a demo network and checks when an ad is shown, counted, reported and paid
 * for. Start must be called first, as it fills the fields that the tests use. Loads finish after a
 * delay and their events wait in a queue for the main thread, so tests pump the game until a
 * condition holds and only then assert. The last test goes through InterstitialAdShowManager,
 * which decides how often leaving a panel brings an ad.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Game.Tests.Services;

/// <summary>The ad manager in front of the demo ad network, whose events arrive on its own worker thread.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly PlayerGame _game = new();
    private DemoAdNetwork? _network;
    private AdManager _ads = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Compared with the thread of a callback to prove that the game was called on its own thread.
    /// </summary>
    private int MainThread => _game.Threads.MainThreadId;

    [Fact]
    public void With_ads_off_every_show_completes_at_once_without_counting()
    {
        Start(fill: 1.0);
        _ads.isShowAd = false;
        var closed = new List<string>();
        _ads.showRewardAd(closed.Add, RewardLocation.rv_lose);
        _ads.ShowBackInterstitial(closed.Add);
        _ads.showInterstitialAd(closed.Add);
        // Checked before any frame has run, so the three callbacks must have been made inside the
        // calls themselves.
        Assert.Equal([_ads.RV_Id, _ads.BackInter_Id, _ads.Inter_Id], closed);
        Assert.True(_ads.hasRewardAd() && _ads.hasInterAd());
        // A few frames give a late event the chance to appear before its absence is asserted.
        _game.Step(5);
        Assert.Equal(0, DataManager.getRvCount());
        Assert.DoesNotContain("ad_rv_show", _game.Analytics.EventNames);
    }

    [Fact]
    public void A_closed_video_is_counted_reported_and_handed_over_on_the_main_thread()
    {
        Start(fill: 1.0);
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
        var closedOn = new List<(int Thread, string Unit)>();
        _ads.showRewardAd(unit => closedOn.Add((Environment.CurrentManagedThreadId, unit)), RewardLocation.rv_egg);
        Assert.True(_game.Pump(() => closedOn.Count > 0));

        Assert.Equal([(MainThread, _ads.RV_Id)], closedOn);
        Assert.NotEqual(MainThread, _network!.EventThreadId);
        Assert.Equal(1, DataManager.getRvCount());
        Assert.Equal(1, HttpDataManager.getCurrentDayAdCount());
        Assert.Contains("ad_rv_show", _game.Attribution.EventNames);
        var shown = _game.Analytics.Events.Single(e => e.Name == "ad_rv_show");
        Assert.Equal("rv_egg", shown.Properties["rv_location"]!.GetValue<string>());
        // The next video is already being loaded by the time the close is handed over.
        Assert.Equal(AdUnitState.Loading, _network.StateOf(_ads.RV_Id));
        // This report may come later than the close, so it is waited for separately.
        Assert.True(_game.Pump(() => _game.Analytics.EventNames.Contains("vexlo_ilrd")));
        Assert.Contains("vexlo_ilrd", _game.Attribution.EventNames);
    }

    [Fact]
    public void A_video_shown_before_the_ready_event_reached_the_game_still_reports_and_pays()
    {
        Start(fill: 1.0);
        Assert.False(_ads.hasRewardAd());
        // Spinning does not step the game, so the network becomes ready while its events stay in
        // the queue.
        Assert.True(SpinWait.SpinUntil(() => _network!.HasRewardedVideo(_ads.RV_Id), TimeSpan.FromSeconds(10)));
        Assert.True(_network!.WaitForEvents(TimeSpan.FromSeconds(10)));
        // Proves that the ready event is still waiting; without this the test could pass without
        // reaching the case it is about.
        Assert.True(_game.Threads.PendingCount > 0);

        var closes = 0;
        _ads.showRewardAd(_ => closes++, RewardLocation.rv_powerup);
        Assert.True(_game.Pump(() => closes == 1 && _game.Analytics.EventNames.Contains("vexlo_ilrd")));
        Assert.Equal(1, DataManager.getRvCount());
    }

    [Fact]
    public void Failed_loads_are_retried_twice_in_a_row_and_the_interstitial_units_share_the_count()
    {
        Start(fill: 0.0);
        var rewardedFailures = 0;
        var interstitialFailures = 0;
        // These handlers run on the network's thread, hence the interlocked additions here and the
        // volatile reads below.
        _network!.RewardedLoadFailed += (_, _) => Interlocked.Increment(ref rewardedFailures);
        _network.InterstitialLoadFailed += (_, _) => Interlocked.Increment(ref interstitialFailures);
        // The video unit makes one first request and two retries, 3 in all. The two interstitial
        // units make one first request each but share the two retries, so they reach 4 and not 6.
        Assert.True(_game.Pump(() => _ads.RequestRVIndex == 3 && _ads.RequestInterIndex == 4));
        // Three load times, 450 ms, would let a surplus retry finish and raise the counts before
        // they are compared.
        Thread.Sleep(3 * Latency);
        _game.Step(30);

        Assert.Equal((3, 4), (Volatile.Read(ref rewardedFailures), Volatile.Read(ref interstitialFailures)));
        Assert.Equal((3, 4), (_ads.RequestRVIndex, _ads.RequestInterIndex));
        Assert.False(_ads.hasRewardAd());
        Assert.Equal(AdUnitState.Loading, _network.StateOf(_ads.RV_Id));
    }

    [Fact]
    public void Without_a_video_the_stand_by_interstitial_pays_and_reports_the_placement()
    {
        Start(fill: 1.0);
        // Both must be ready: the first show uses up the video, and the second needs the
        // interstitial to fall back on.
        Assert.True(_game.Pump(() => _ads.hasRewardAd() && _network!.IsInterstitialReady(_ads.BackInter_Id)));
        var closes = new List<string>();
        _ads.showRewardAd(closes.Add, RewardLocation.rv_levelpass);
        Assert.True(_game.Pump(() => closes.Count == 1));

        // Called right after the first close, while the next video is still loading, so the
        // stand-by unit is used.
        _ads.showRewardAd(closes.Add, RewardLocation.rv_pig);
        Assert.True(_game.Pump(() => closes.Count == 2));
        Assert.Equal([_ads.RV_Id, _ads.BackInter_Id], closes);
        var standBy = _game.Analytics.Events.Single(e => e.Name == "ad_tibu_Inter_show");
        Assert.Equal("rv_pig", standBy.Properties["rv_location"]!.GetValue<string>());
        // The stand-by ad pays through the callback but does not raise the video count.
        Assert.Equal(1, DataManager.getRvCount());
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
    }

    /// <summary>
    /// An ad comes at the first close and then after each full period: with 2, at closes 1, 3 and
    /// 5. Zero allows only the first, and a negative number acts like 1.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 3, 5 })]
    [InlineData(3, new[] { 1, 4 })]
    [InlineData(0, new[] { 1 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(-1, new[] { 1, 2, 3, 4, 5 })]
    public void Leaving_panels_offers_an_interstitial_once_per_period(int times, int[] offered)
    {
        Start(fill: 1.0);
        _game.UseCommon(c => c.CloseTimesShowAD.times = times);
        var shows = new List<int>();
        var ran = new List<int>();
        for (var close = 1; close <= 5; close++)
        {
            // An ad is ready before each close, so a close without one is due to the period and
            // not to a missing ad.
            Assert.True(_game.Pump(() => _network!.IsInterstitialReady(_ads.Inter_Id)));
            // A for loop has a single variable for all its rounds, so the callback needs a copy to
            // record the right close.
            var number = close;
            InterstitialAdShowManager.showInterstitialAd(() => ran.Add(number));
            // An ad that was started is current as soon as the call returns, which tells an
            // offered close from a skipped one.
            if (_network!.CurrentAd != null)
            {
                shows.Add(close);
            }
            // The next round must not begin while an ad is open, or it would be taken for that
            // round's own.
            Assert.True(_game.Pump(() => ran.Contains(number) && _network.CurrentAd == null));
        }
        Assert.Equal(offered, shows);
        // The action runs exactly once for each close, with or without an ad.
        Assert.Equal([1, 2, 3, 4, 5], ran);
        Assert.Equal(offered.Length, _game.Analytics.EventNames.Count(n => n == "ad_inter_show"));
        // The counter follows the closes and not the ads shown.
        Assert.Equal(5, _game.Config.interstitialAdCount);
    }

    /// <summary>
    /// Load delay in milliseconds; long enough for the tests to act while a load is still running.
    /// </summary>
    private const int Latency = 150;

    /// <summary>
    /// A fill of 1.0 makes loads succeed and 0.0 makes them fail. The assertions confirm that the
    /// network was started with the video unit and given the same user id that the manager reports,
    /// 32 lower-case hexadecimal digits.
    /// </summary>
    private void Start(double fill)
    {
        _ads = _game.StartAds(fill, Latency);
        _network = _game.Network;
        Assert.Equal(_ads.RV_Id, _network!.InitUnitId);
        Assert.Equal(2, _network.Networks.Count);
        Assert.Equal(_ads.Getuuid(), _network.Networks[0].Entries["userId"]);
        Assert.Matches("^[0-9a-f]{32}$", _ads.Getuuid());
    }
}
