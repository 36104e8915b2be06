using Microsoft.Extensions.Time.Testing;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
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
        // The network's waits run on a clock the test moves: every retry asked for has had its
        // load time and its answer handled by the end of each round.
        var time = new FakeTimeProvider();
        _ads = _game.StartAds(0.0, Latency, time: time);
        _network = _game.Network;
        var rewardedFailures = 0;
        var interstitialFailures = 0;
        _network!.RewardedLoadFailed += (_, _) => Interlocked.Increment(ref rewardedFailures);
        _network.InterstitialLoadFailed += (_, _) => Interlocked.Increment(ref interstitialFailures);
        for (var round = 0; round < 20 && !(_ads.RequestRVIndex == 3 && _ads.RequestInterIndex == 4); round++)
        {
            LoadRound(time);
        }
        Assert.Equal((3, 4), (_ads.RequestRVIndex, _ads.RequestInterIndex));

        // Three more rounds: a further automatic retry would have been asked for, loaded and failed by now.
        for (var round = 0; round < 3; round++)
        {
            LoadRound(time);
        }
        Assert.Equal((3, 4), (Volatile.Read(ref rewardedFailures), Volatile.Read(ref interstitialFailures)));
        Assert.Equal((3, 4), (_ads.RequestRVIndex, _ads.RequestInterIndex));
        Assert.False(_ads.hasRewardAd());
        Assert.Equal(AdUnitState.Loading, _network.StateOf(_ads.RV_Id));
    }

    /// <summary>One load time passes; the network's answers reach the game and every handler has run.</summary>
    private void LoadRound(FakeTimeProvider time)
    {
        time.Advance(TimeSpan.FromMilliseconds(Latency));
        do
        {
            Assert.True(_network!.WaitForEvents(TimeSpan.FromSeconds(10)));
            Assert.True(_game.Pump(() => _game.Threads.PendingCount == 0));
        }
        while (!_network.WaitForEvents(TimeSpan.Zero) || _game.Threads.PendingCount > 0);
    }

    public enum Fault
    {
        FailsToShow,
        NeverReportsClosing,
    }

    [Theory]
    [InlineData(Fault.FailsToShow, 0)]
    [InlineData(Fault.NeverReportsClosing, 1)]
    public void A_video_that_fails_to_show_pays_nothing_and_one_that_never_reports_its_end_pays_once(Fault fault, int paid)
    {
        StartFaulty(fault);
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
        var closes = new List<string>();
        var failures = 0;
        _ads.showRewardAd(closes.Add, RewardLocation.rv_egg, () => failures++);
        Assert.True(_game.Pump(() => closes.Count + failures > 0));
        // The next video loads after the show ended: by then any close still owed has arrived.
        Assert.True(_game.Pump(() => _ads.hasRewardAd() && !_ads.IsShowing && _game.Threads.PendingCount == 0));
        _game.Step(2);

        Assert.Equal((paid, 1 - paid), (closes.Count, failures));
        Assert.Equal(paid, DataManager.getRvCount());
        Assert.Equal(paid, _game.Analytics.EventNames.Count(n => n == "ad_rv_show"));
        Assert.Null(_ads.AdClose);
    }

    [Theory]
    [InlineData(Fault.FailsToShow)]
    [InlineData(Fault.NeverReportsClosing)]
    public void Leaving_through_an_interstitial_that_fails_or_never_closes_goes_on_once(Fault fault)
    {
        StartFaulty(fault);
        _game.UseCommon(c => c.CloseTimesShowAD.times = 1);
        var ran = 0;
        for (var leave = 1; leave <= 2; leave++)
        {
            Assert.True(_game.Pump(() => _network!.IsInterstitialReady(_ads.Inter_Id)));
            InterstitialAdShowManager.showInterstitialAd(() => ran++);
            Assert.True(_game.Pump(() => ran == leave));
        }
        Assert.True(_game.Pump(() => _network!.IsInterstitialReady(_ads.Inter_Id) && _game.Threads.PendingCount == 0));
        _game.Step(2);
        Assert.Equal(2, ran);
        Assert.Equal(fault == Fault.NeverReportsClosing ? 2 : 0, _game.Analytics.EventNames.Count(n => n == "ad_inter_show"));
    }

    [Fact]
    public void A_video_never_reporting_its_end_waits_while_it_covers_the_game_then_a_few_seconds_of_game_time()
    {
        _ads = _game.StartAds(1.0, Latency, noClose: 1.0);
        _network = _game.Network;
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
        var closes = 0;
        _ads.showRewardAd(_ => closes++, RewardLocation.rv_lose);
        Assert.True(_game.Pump(() => _network!.CurrentAd == null));
        var offScreenAt = _game.World.Time.realtimeSinceStartup;
        Assert.True(_game.Pump(() => closes == 1));
        var waited = _game.World.Time.realtimeSinceStartup - offScreenAt;
        Assert.InRange(waited, AdManager.CLOSE_TIMEOUT_SECONDS - 0.1f, AdManager.CLOSE_TIMEOUT_SECONDS + 0.1f);
        Assert.Contains(_game.Game.Lines, l => l.Contains("without reporting its end; going on as if it had closed"));
    }

    [Fact]
    public void Without_a_video_or_the_stand_by_interstitial_the_request_fails_with_the_tip()
    {
        Start(fill: 0.0);
        var closes = 0;
        var failures = 0;
        _ads.showRewardAd(_ => closes++, RewardLocation.rv_turntable, () => failures++);
        Assert.True(_game.Pump(() => failures == 1));
        Assert.Equal("Try again", _game.Game.LastTip);
        Assert.False(_ads.IsShowing);
        // The tip and the failure came from the refused show's event: nothing else is owed.
        Assert.True(_game.Pump(() => _network!.WaitForEvents(TimeSpan.Zero) && _game.Threads.PendingCount == 0));
        _game.Step(2);
        Assert.Equal((0, 1), (closes, failures));
    }

    [Fact]
    public void A_show_asked_for_while_another_is_on_screen_does_not_take_over_its_close()
    {
        Start(fill: 1.0);
        Assert.True(_game.Pump(() => _ads.hasRewardAd() && _ads.hasInterAd()));
        var calls = new List<string>();
        _ads.showRewardAd(unit => calls.Add("video " + unit), RewardLocation.rv_levelpass);
        _ads.showInterstitialAd(unit => calls.Add("leave " + unit));
        Assert.True(_game.Pump(() => calls.Count == 2 && !_ads.IsShowing));
        Assert.Equal(["leave " + _ads.Inter_Id, "video " + _ads.RV_Id], calls);
        Assert.Equal(1, DataManager.getRvCount());
        Assert.DoesNotContain("ad_inter_show", _game.Analytics.EventNames);
    }

    [Fact]
    public void Without_the_main_thread_queue_the_networks_events_still_reach_the_game()
    {
        Start(fill: 1.0);
        _game.World.Destroy(_game.Threads);
        _game.Step();
        Assert.Null(ThreadManager.Instance);
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
        var closedOn = new List<int>();
        _ads.showRewardAd(_ => closedOn.Add(Environment.CurrentManagedThreadId), RewardLocation.rv_egg);
        Assert.True(_game.Pump(() => closedOn.Count > 0 && _game.Analytics.EventNames.Contains("vexlo_ilrd")));
        Assert.Equal([MainThread], closedOn);
        Assert.Equal(1, DataManager.getRvCount());
        Assert.DoesNotContain(_game.Game.Lines, l => l.Contains("went off screen"));
    }

    [Theory]
    [InlineData(1e30)]
    [InlineData(double.MaxValue)]
    public void An_impression_whose_revenue_is_no_amount_is_refused_with_one_line(double revenue)
    {
        _game.UseCommon();
        _ads = _game.StartAds(1.0, Latency, rewardedRevenue: revenue);
        _network = _game.Network;
        Assert.True(_game.Pump(() => _ads.hasRewardAd()));
        var closes = 0;
        _ads.showRewardAd(_ => closes++, RewardLocation.rv_egg);
        Assert.True(_game.Pump(() => closes == 1 && _game.Game.Lines.Any(l => l.Contains("refused: revenue"))));
        Assert.Single(_game.Game.Lines, l => l.Contains("refused: revenue"));
        Assert.DoesNotContain(_game.Game.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.DoesNotContain("vexlo_ilrd", _game.Analytics.EventNames);
        Assert.Equal(1, DataManager.getRvCount());
    }

    private void StartFaulty(Fault fault)
    {
        _ads = fault == Fault.FailsToShow ? _game.StartAds(1.0, Latency, showFail: 1.0) : _game.StartAds(1.0, Latency, noClose: 1.0);
        _network = _game.Network;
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
