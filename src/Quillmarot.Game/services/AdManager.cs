using System.Collections.Concurrent;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Services;

/// <summary>
/// Wraps the ad network: starts it, keeps one rewarded video and both interstitials loaded, shows
/// the banner, shows rewarded videos and interstitials on request, reports closed ads and counts
/// rewarded videos. The network's events arrive on any thread; every handler here runs on the
/// main thread, carried there by <see cref="ThreadManager"/> (or, without one, by this component's
/// own frame).
/// <para>Each show has its own callback, called exactly once: on the close of its ad; on a failure to
/// display (a show that pays then gives the "Try again" tip and its failure step, any other goes on
/// as if its ad had closed); or when the ad never reports its end, after
/// <see cref="CLOSE_TIMEOUT_SECONDS"/> of game time with no ad covering the game. One show at a
/// time: a show asked for while another is under way fails at once.</para>
/// </summary>
public sealed class AdManager : SingletonGetComponent<AdManager>, IFrameUpdate
{
    public const string TAG = "AdManager";

    /// <summary>Preference key of the ad user id.</summary>
    public const string KEY_UUID = "UUID";

    public const int BANNER_MAX_WIDTH = 320;
    public const int BANNER_MAX_HEIGHT = 50;

    /// <summary>Game seconds a show waits, with no ad covering the game, for its ad to report its end.</summary>
    public const float CLOSE_TIMEOUT_SECONDS = 3f;

    /// <summary>Rewarded unit; also the unit the network is started with.</summary>
    public string RV_Id = "";

    /// <summary>Interstitial of the frequency rule.</summary>
    public string Inter_Id = "";

    /// <summary>Stand-by interstitial, shown when no rewarded video is ready.</summary>
    public string BackInter_Id = "";

    public string Banner_Id = "";

    /// <summary>Adapter configuration of the network reached through an adapter.</summary>
    public string adAdapterClassName = "";

    /// <summary>That network's distributor id.</summary>
    public string adDistributorId = "";

    /// <summary>Key of the network the mediation supports itself.</summary>
    public string adSdkKey = "";

    /// <summary>When false every show completes at once without an ad.</summary>
    public bool isShowAd = true;

    public int RequestRVIndex;
    public int RequestRVMaxCount = 3;
    public int RequestInterIndex;
    public int RequestInterMaxCount = 3;

    /// <summary>Placement of the ad being shown.</summary>
    public RewardLocation rv_location = RewardLocation.rv_levelpass;

    /// <summary>The caller's close callback of the ad being shown, null when none is; it receives the unit id.</summary>
    [NonSerialized] public Action<string>? AdClose;

    private IAdNetwork? mNetwork;
    private AdShow? mShow;

    // The network's events when no main-thread queue is there to carry them; run by this component's frame.
    private readonly ConcurrentQueue<Action> mEvents = new();

    /// <summary>A show is under way: its ad is coming, on screen, or has not reported its end yet.</summary>
    public bool IsShowing => mShow != null;

    /// <summary>Raised on the main thread when a show begins and when it ends (closed, failed or timed out).</summary>
    public event Action? ShowChanged;

    /// <summary>The network this manager shows ads through, or null.</summary>
    public IAdNetwork? Network => mNetwork;

    /// <summary>Rewarded units.</summary>
    public string[] RewardedUnits => [RV_Id];

    /// <summary>Interstitial units, in the order they are loaded.</summary>
    public string[] InterstitialUnits => [Inter_Id, BackInter_Id];

    public string[] BannerUnits => [Banner_Id];

    /// <summary>Connects the ad network; call before the component starts.</summary>
    public void Bind(IAdNetwork? network) => mNetwork = network;

    /// <summary>The ad user id: 32 hexadecimal digits, made and stored on first use.</summary>
    public string Getuuid()
    {
        var prefs = GameContext.Preferences;
        if (!prefs.HasKey(KEY_UUID))
        {
            prefs.SetString(KEY_UUID, Guid.NewGuid().ToString("N"));
        }
        return prefs.GetString(KEY_UUID, "");
    }

    public bool hasRewardAd()
    {
        if (!isShowAd || mNetwork?.HasRewardedVideo(RV_Id) == true)
        {
            return true;
        }
        loadRewardAd();
        return false;
    }

    /// <summary>
    /// Shows a rewarded video for <paramref name="location"/>; with none ready the stand-by
    /// interstitial stands in and its dismissal calls the same <paramref name="close"/>. When nothing
    /// comes on screen the "Try again" tip shows, nothing is paid and <paramref name="failed"/> runs.
    /// </summary>
    public void showRewardAd(Action<string> close, RewardLocation location, Action? failed = null)
    {
        if (!isShowAd)
        {
            close(RV_Id);
            return;
        }
        rv_location = location;
        if (hasRewardAd())
        {
            Begin(new AdShow(RV_Id, pays: true, close, failed), network => network.ShowRewardedVideo(RV_Id));
            return;
        }
        ShowBackInterstitial(close, failed);
        loadRewardAd();
    }

    /// <summary>Shows the stand-by interstitial in place of a rewarded video: its dismissal pays through <paramref name="close"/>.</summary>
    public void ShowBackInterstitial(Action<string> close, Action? failed = null)
    {
        if (!isShowAd)
        {
            close(BackInter_Id);
            return;
        }
        Begin(new AdShow(BackInter_Id, pays: true, close, failed), network => network.ShowInterstitial(BackInter_Id));
    }

    public bool hasInterAd()
    {
        if (!isShowAd || mNetwork?.IsInterstitialReady(Inter_Id) == true)
        {
            return true;
        }
        loadInterstitialAd(Inter_Id);
        return false;
    }

    /// <summary>
    /// Shows the frequency interstitial and calls <paramref name="close"/> once it is gone; when none
    /// is ready, or it fails to show, <paramref name="close"/> is called as if it had closed.
    /// </summary>
    public void showInterstitialAd(Action<string> close)
    {
        if (!isShowAd)
        {
            close(Inter_Id);
            return;
        }
        var show = new AdShow(Inter_Id, pays: false, close, null);
        if (!hasInterAd())
        {
            Fail(show, "no interstitial ready");
            return;
        }
        Begin(show, network => network.ShowInterstitial(Inter_Id));
    }

    public void showBannerAd() => mNetwork?.ShowBanner(Banner_Id);

    public void loadRewardAd() => mNetwork?.RequestRewardedVideo(RV_Id);

    public void loadInterstitialAd(string adid) => mNetwork?.RequestInterstitial(adid);

    protected override void OnStart()
    {
        if (mNetwork == null)
        {
            DebugUtil.LogWarn(TAG, "no ad network: ads are not shown");
            return;
        }
        mNetwork.Initialize(RV_Id, AdLogLevel.Debug,
        [
            new MediatedNetwork(adAdapterClassName, new Dictionary<string, string>
            {
                ["distributorId"] = adDistributorId,
                ["userId"] = Getuuid(),
            }),
            new MediatedNetwork(null, new Dictionary<string, string> { ["sdk_key"] = adSdkKey }),
        ]);
        // Every event is listened to from the start: a video the player is shown before the
        // initialised event has reached the main thread still reports its impression and close.
        mNetwork.Initialized += RaisedInitialized;
        mNetwork.RewardedLoadFailed += RaisedRewardedLoadFailed;
        mNetwork.RewardedLoaded += RaisedRewardedLoaded;
        mNetwork.RewardedDisplayed += RaisedDisplayed;
        mNetwork.RewardedDisplayFailed += RaisedDisplayFailed;
        mNetwork.RewardedClosed += RaisedRewardedClosed;
        mNetwork.InterstitialLoadFailed += RaisedInterstitialLoadFailed;
        mNetwork.InterstitialLoaded += RaisedInterstitialLoaded;
        mNetwork.InterstitialDisplayed += RaisedDisplayed;
        mNetwork.InterstitialDisplayFailed += RaisedDisplayFailed;
        mNetwork.InterstitialDismissed += RaisedInterstitialDismissed;
        mNetwork.ImpressionTracked += RaisedImpressionTracked;
        mNetwork.LoadPlugins(RewardedUnits, InterstitialUnits, BannerUnits);
    }

    protected override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.Initialized -= RaisedInitialized;
            mNetwork.RewardedLoadFailed -= RaisedRewardedLoadFailed;
            mNetwork.RewardedLoaded -= RaisedRewardedLoaded;
            mNetwork.RewardedDisplayed -= RaisedDisplayed;
            mNetwork.RewardedDisplayFailed -= RaisedDisplayFailed;
            mNetwork.RewardedClosed -= RaisedRewardedClosed;
            mNetwork.InterstitialLoadFailed -= RaisedInterstitialLoadFailed;
            mNetwork.InterstitialLoaded -= RaisedInterstitialLoaded;
            mNetwork.InterstitialDisplayed -= RaisedDisplayed;
            mNetwork.InterstitialDisplayFailed -= RaisedDisplayFailed;
            mNetwork.InterstitialDismissed -= RaisedInterstitialDismissed;
            mNetwork.ImpressionTracked -= RaisedImpressionTracked;
        }
        base.OnDestroy();
    }

    // The network's events, from any thread: each is carried to the main thread first.

    private void RaisedInitialized(string unit) => OnMainThread(() => OnInitialized(unit));

    private void RaisedRewardedLoadFailed(string unit, string message) => OnMainThread(() => OnRewardedLoadFailed(unit, message));

    private void RaisedRewardedLoaded(string unit) => OnMainThread(OnRewardedLoaded);

    private void RaisedDisplayed(string unit) => OnMainThread(() => OnDisplayed(unit));

    private void RaisedDisplayFailed(string unit, string message) => OnMainThread(() => OnDisplayFailed(unit, message));

    private void RaisedRewardedClosed(string unit) => OnMainThread(() => OnRewardedClosed(unit));

    private void RaisedInterstitialLoadFailed(string unit, string message) => OnMainThread(() => OnInterstitialLoadFailed(unit, message));

    private void RaisedInterstitialLoaded(string unit) => OnMainThread(OnInterstitialLoaded);

    private void RaisedInterstitialDismissed(string unit) => OnMainThread(() => OnInterstitialDismissed(unit));

    private void RaisedImpressionTracked(string unit, string impression) => OnMainThread(() => OnImpressionTracked(impression));

    private void OnMainThread(Action action)
    {
        if (ThreadManager.Instance is { } threads)
        {
            threads.runOnMainThread(action);
        }
        else
        {
            mEvents.Enqueue(action);
        }
    }

    /// <summary>Runs the events no main-thread queue carried, then times out a show whose ad never reported its end.</summary>
    public void Update()
    {
        while (mEvents.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                DebugUtil.LogError(TAG, e);
            }
        }
        if (mShow is not { } show || mNetwork == null)
        {
            return;
        }
        if (mNetwork.IsFullScreenAdShowing)
        {
            show.Displayed = true;
            show.QuietSeconds = 0f;
            return;
        }
        show.QuietSeconds += World.Time.unscaledDeltaTime;
        if (show.QuietSeconds < CLOSE_TIMEOUT_SECONDS)
        {
            return;
        }
        if (show.Displayed)
        {
            DebugUtil.LogWarn(TAG, show.Unit + " went off screen without reporting its end; going on as if it had closed");
            Closed(show);
        }
        else
        {
            Fail(show, "nothing came on screen in " + CLOSE_TIMEOUT_SECONDS + " s");
        }
    }

    // Handlers, on the main thread.

    private void OnInitialized(string unit)
    {
        if (mNetwork == null || IsDestroyed)
        {
            return;
        }
        if (unit == RV_Id)
        {
            mNetwork.RequestRewardedVideo(RV_Id);
        }
        foreach (var interstitial in InterstitialUnits)
        {
            mNetwork.RequestInterstitial(interstitial);
        }
        mNetwork.RequestBanner(Banner_Id, BannerPosition.BottomCenter, BANNER_MAX_WIDTH, BANNER_MAX_HEIGHT);
    }

    private void OnRewardedLoadFailed(string unit, string message)
    {
        if (CountFailure(ref RequestRVIndex, RequestRVMaxCount, unit, message))
        {
            mNetwork?.RequestRewardedVideo(unit);
        }
    }

    private void OnRewardedLoaded() => RequestRVIndex = 0;

    private void OnDisplayed(string unit)
    {
        if (mShow is { } show && show.Unit == unit)
        {
            show.Displayed = true;
        }
    }

    private void OnDisplayFailed(string unit, string message)
    {
        if (mShow is { Displayed: false } show && show.Unit == unit)
        {
            Fail(show, message);
        }
        else
        {
            DebugUtil.Log(TAG, unit + " failed to display (" + message + ") with no show waiting for it");
        }
    }

    private void OnRewardedClosed(string unit)
    {
        if (ShowClosedBy(unit) is { } show)
        {
            Closed(show);
        }
        else
        {
            loadRewardAd();
        }
    }

    private void OnInterstitialLoadFailed(string unit, string message)
    {
        if (CountFailure(ref RequestInterIndex, RequestInterMaxCount, unit, message))
        {
            mNetwork?.RequestInterstitial(unit);
        }
    }

    private void OnInterstitialLoaded() => RequestInterIndex = 0;

    private void OnInterstitialDismissed(string unit)
    {
        if (ShowClosedBy(unit) is { } show)
        {
            Closed(show);
        }
        else
        {
            loadInterstitialAd(unit);
        }
    }

    /// <summary>
    /// The show a close of <paramref name="unit"/> ends, or null (with a log line): a close that
    /// arrives after its show timed out, or while another ad covers the game, is an earlier ad's and
    /// calls nobody.
    /// </summary>
    private AdShow? ShowClosedBy(string unit)
    {
        if (mShow is { } show && show.Unit == unit && mNetwork?.IsFullScreenAdShowing != true)
        {
            return show;
        }
        DebugUtil.Log(TAG, "a close of " + unit + " with no show waiting for it: nobody is called");
        return null;
    }

    /// <summary>Starts <paramref name="show"/> through the network, or fails it at once when it cannot start.</summary>
    private void Begin(AdShow show, Action<IAdNetwork> start)
    {
        if (mNetwork == null || mShow != null)
        {
            Fail(show, mNetwork == null ? "no ad network" : "another ad is under way");
            return;
        }
        mShow = show;
        AdClose = show.Close;
        ShowChanged?.Invoke();
        start(mNetwork);
        if (mShow == show && mNetwork.IsFullScreenAdShowing)
        {
            show.Displayed = true;
        }
    }

    /// <summary>The show's ad closed (or went away without saying so): the caller goes on, the close is reported, the next ad loads.</summary>
    private void Closed(AdShow show)
    {
        End(show);
        CallClose(show.Close, show.Unit);
        if (show.Unit == RV_Id)
        {
            DataManager.addRvCount(true);
            DotManager.Instance.sendEvent("ad_rv_show", DottingType.Attribution, null);
            DotManager.Instance.sendEvent("ad_rv_show", DottingType.Analytics, Placement());
            loadRewardAd();
            return;
        }
        if (show.Unit == Inter_Id)
        {
            DotManager.Instance.sendEvent("ad_inter_show", DottingType.Analytics, null);
        }
        else if (show.Unit == BackInter_Id)
        {
            DotManager.Instance.sendEvent("ad_tibu_Inter_show", DottingType.Analytics, Placement());
        }
        loadInterstitialAd(show.Unit);
    }

    /// <summary>
    /// Nothing of the show came on screen: a show that pays gives the "Try again" tip and its failure
    /// step; any other goes on as if its ad had closed.
    /// </summary>
    private void Fail(AdShow show, string reason)
    {
        End(show);
        DebugUtil.LogWarn(TAG, show.Unit + " not shown: " + reason);
        if (show.Pays)
        {
            LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(Config.NO_AD_TIP);
            if (show.Failed is { } failed)
            {
                Guarded(failed);
            }
        }
        else
        {
            CallClose(show.Close, show.Unit);
        }
        if (mNetwork != null && isShowAd)
        {
            if (show.Unit == RV_Id)
            {
                loadRewardAd();
            }
            else
            {
                loadInterstitialAd(show.Unit);
            }
        }
    }

    private void End(AdShow show)
    {
        if (mShow == show)
        {
            mShow = null;
            AdClose = null;
            ShowChanged?.Invoke();
        }
    }

    private static void OnImpressionTracked(string impression)
    {
        if (GameContext.ParseOrNull<ImpressionObject>(impression) is { } info)
        {
            DotManager.Instance.sendILRD(info);
        }
    }

    /// <summary>Counts one more failed load in a row; true while an automatic retry is still allowed.</summary>
    private static bool CountFailure(ref int failures, int limit, string unit, string message)
    {
        DebugUtil.Log(TAG, "load failed: " + unit + " " + message);
        failures++;
        return failures < limit;
    }

    /// <summary>The caller's close callback; an error it raises stays with it, so the bookkeeping still runs.</summary>
    private static void CallClose(Action<string> close, string unit) => Guarded(() => close(unit));

    private static void Guarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
        }
    }

    private Dictionary<string, object?> Placement() => new() { ["rv_location"] = rv_location.ToString() };
}
