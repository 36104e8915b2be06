/*
 * Builds the world that the ad tests run in: a headless host, a demo ad network on top of it and a
 * recorder subscribed to the network's events. A test constructs it with the faults and timings it
 * wants, calls Started, then loads and shows ads through Network. Events are handled apart from
 * the calls that cause them, so Settle has to run before recorded events are checked. Screen time
 * moves only when the test steps Host.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Ads;

/// <summary>A headless world with a demo ad network in it, every event recorded.</summary>
public sealed class AdFixture : IDisposable
{
    public const string Rv = "e318aa18ae923d5b827fa95a61c567a1";
    public const string Inter = "cc7a28182113b2a060f40799904792a7";
    public const string BackInter = "9b209065fd225600196dd6179d5158d5";
    public const string Banner = "474b2093353aff34e97429fc2612c485";

    /// <summary>
    /// The defaults make a run predictable: loads are filled at once, no show fails, closes are
    /// reported and the random seed is fixed. The default clock is a fake one that stands still
    /// until advanced, so a test with a latency should pass in a clock it can move.
    /// </summary>
    public AdFixture(double fill = 1.0, float videoSeconds = 0f, bool autoClose = false, TimeSpan? latency = null, int seed = 7, TimeProvider? time = null,
        double showFail = 0, double noClose = 0)
    {
        Host = new HeadlessHost(new HeadlessOptions { Log = Logs.Log, WithPlatform = false });
        Network = new DemoAdNetwork(Host.World, new DemoAdNetworkOptions
        {
            FillRate = fill,
            LoadLatency = latency ?? TimeSpan.Zero,
            VideoSeconds = videoSeconds,
            AutoClose = autoClose,
            Random = new SeededRandom(seed),
            ShowFailRate = showFail,
            NoCloseRate = noClose,
            Time = time ?? new FakeTimeProvider(),
            Log = Logs.Log,
        });
        // Subscribing in the constructor, before Started calls Initialize, ensures that the
        // initialised event is recorded too.
        var n = Network;
        n.Initialized += u => Events.Add("initialized", u);
        n.RewardedLoaded += u => Events.Add("rv loaded", u);
        n.RewardedLoadFailed += (u, m) => Events.Add("rv failed", u + ": " + m);
        n.RewardedDisplayed += u => Events.Add("rv displayed", u);
        n.RewardedDisplayFailed += (u, m) => Events.Add("rv display failed", u + ": " + m);
        n.RewardedGranted += u => Events.Add("rv granted", u);
        n.RewardedClosed += u => Events.Add("rv closed", u);
        n.InterstitialLoaded += u => Events.Add("inter loaded", u);
        n.InterstitialLoadFailed += (u, m) => Events.Add("inter failed", u + ": " + m);
        n.InterstitialDisplayed += u => Events.Add("inter displayed", u);
        n.InterstitialDisplayFailed += (u, m) => Events.Add("inter display failed", u + ": " + m);
        n.InterstitialDismissed += u => Events.Add("inter dismissed", u);
        n.BannerLoaded += u => Events.Add("banner loaded", u);
        n.BannerLoadFailed += (u, m) => Events.Add("banner failed", u + ": " + m);
        // Only the JSON is kept; the unit id is dropped because the record carries it as
        // adunit_id.
        n.ImpressionTracked += (u, json) => Events.Add("impression", json);
    }

    public LogLines Logs { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public DemoAdNetwork Network { get; }

    public EventRecorder Events { get; } = new();

    /// <summary>Initialises as the game does and waits for the initialised event.</summary>
    public AdFixture Started()
    {
        Network.Initialize(Rv, AdLogLevel.Debug, [new MediatedNetwork("DemoAdapterConfiguration", new Dictionary<string, string> { ["userId"] = "u1" })]);
        Network.LoadPlugins([Rv], [Inter, BackInter], [Banner]);
        Settle();
        return this;
    }

    /// <summary>Waits until every event raised so far has been handled.</summary>
    public void Settle() => Assert.True(Network.WaitForEvents(TimeSpan.FromSeconds(5)), "ad events did not settle");

    /// <summary>
    /// Asserts that the ad is ready, so it suits only fixtures whose fill rate lets the load
    /// succeed. With a real latency, Settle alone may not be enough.
    /// </summary>
    public void LoadRewarded()
    {
        Network.RequestRewardedVideo(Rv);
        Settle();
        Assert.True(Network.HasRewardedVideo(Rv));
    }

    /// <summary>
    /// Loads the Inter unit only; BackInter is registered in Started but not requested here.
    /// </summary>
    public void LoadInterstitial()
    {
        Network.RequestInterstitial(Inter);
        Settle();
        Assert.True(Network.IsInterstitialReady(Inter));
    }

    public void Dispose()
    {
        // The network goes first because it was built on the host's world.
        Network.Dispose();
        Host.Dispose();
    }
}
