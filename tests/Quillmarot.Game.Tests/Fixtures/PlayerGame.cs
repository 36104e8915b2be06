using System.Diagnostics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Attribution;
using EventLog = Quillmarot.Sdk.Analytics.EventLog;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>
/// A headless world with the long-lived objects the player data needs (main-thread queue, run-time
/// state, request layer), the packaged build settings' cipher, a standing clock, and the analytics
/// and attribution services writing into the data folder.
/// </summary>
internal sealed class PlayerGame : IDisposable
{
    /// <summary>Where nothing listens: requests fail at once.</summary>
    public const string NO_SERVER = "http://127.0.0.1:9";

    public static readonly BuildSettings Settings =
        BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "settings.json"), _ => null);

    /// <param name="dataFolder">The data folder to run on (a later game on the same folder is a restart); a fresh one when null.</param>
    public PlayerGame(DateTime? now = null, string? serverUrl = null, string? dataFolder = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 10, 12, 0, 0));
        Game = new TestGame(clock: Clock, dataFolder: dataFolder);
        RewardManager.ResetForTests(1234);
        AesCbcUtil.Configure(Settings);
        Services = World.CreateObject("Services");
        Threads = Services.AddComponent<ThreadManager>();
        Config = Services.AddComponent<Config>();
        Http = Services.AddComponent<HttpClient>();
        Http.serverUrl = serverUrl ?? NO_SERVER;
        var folder = Game.Host.DataFolder!;
        Analytics = new AnalyticsRecord(new EventLog(new EventLogOptions { DataFolder = folder, Clock = Clock, Log = World.Log }));
        Attribution = new AttributionRecord(new InstallAttribution(new InstallAttributionOptions
        {
            DataFolder = folder,
            Clock = Clock,
            Log = World.Log,
            Delay = TimeSpan.Zero,
        }));
        DotManager.Instance.Bind(Analytics.Service, Attribution.Service);
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public ManualClock Clock { get; }

    public SceneObject Services { get; }

    public ThreadManager Threads { get; }

    public Config Config { get; }

    public HttpClient Http { get; }

    public AnalyticsRecord Analytics { get; }

    public AttributionRecord Attribution { get; }

    public Preferences Prefs => World.Platform.Preferences;

    /// <summary>The demo ad network made by <see cref="StartAds"/>, or null.</summary>
    public DemoAdNetwork? Network { get; private set; }

    /// <summary>
    /// Puts an ad manager with the build's ad units in front of a demo ad network (full-screen ads
    /// close by themselves) and lets it start. The network can fail to display a share of its ads
    /// (<paramref name="showFail"/>) and leave a share unreported when they end (<paramref name="noClose"/>).
    /// </summary>
    public AdManager StartAds(double fill = 1.0, int latencyMs = 150, double showFail = 0, double noClose = 0,
        double rewardedRevenue = 0.012, TimeProvider? time = null)
    {
        Network = new DemoAdNetwork(World, new DemoAdNetworkOptions
        {
            FillRate = fill,
            LoadLatency = TimeSpan.FromMilliseconds(latencyMs),
            VideoSeconds = 0.2f,
            InterstitialSkipSeconds = 0.1f,
            AutoClose = true,
            Random = World.Random,
            ShowFailRate = showFail,
            NoCloseRate = noClose,
            RewardedRevenue = rewardedRevenue,
            Time = time ?? TimeProvider.System,
            Log = World.Log,
        });
        var ads = Services.AddComponent<AdManager>();
        (ads.RV_Id, ads.Inter_Id, ads.BackInter_Id, ads.Banner_Id) = (Settings.RvId, Settings.InterId, Settings.BackInterId, Settings.BannerId);
        ads.Bind(Network);
        Game.Step();
        return ads;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it still does not after the wall-clock limit.</summary>
    public bool Pump(Func<bool> done, double limitSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > limitSeconds)
            {
                return false;
            }
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps until the request layer has finished <paramref name="count"/> requests in all.</summary>
    public void PumpRequests(int count) =>
        Assert.True(Pump(() => Http.Requests.Count >= count), $"{Http.Requests.Count} of {count} requests finished");

    /// <summary>The requests finished so far as "METHOD path".</summary>
    public List<string> RequestLines => Http.Requests.Select(r => r.Method + " " + r.Path).ToList();

    /// <summary>Sets the common configuration in force, as the main scene does, from the packaged one changed by <paramref name="change"/>.</summary>
    public CommonConfig UseCommon(Action<CommonConfig>? change = null)
    {
        var common = HttpDataManager.GetCommonConfig();
        change?.Invoke(common);
        Config.GetCommon = common;
        Config.GetQuestMax = common.Quests.quests.ToDictionary(q => q.type, q => q.objective);
        return common;
    }

    public void Dispose()
    {
        Network?.Dispose();
        Attribution.Service.Dispose();
        Analytics.Service.Dispose();
        Game.Dispose();
    }
}
