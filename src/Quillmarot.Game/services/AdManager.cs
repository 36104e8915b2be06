using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Services;

/// <summary>
/// Wraps the ad network: starts it, keeps one rewarded video and both interstitials loaded, shows
/// the banner, shows rewarded videos and interstitials on request, reports closed ads and counts
/// rewarded videos. The network's events arrive on any thread; every handler here runs on the
/// main thread, carried there by <see cref="ThreadManager"/>.
/// </summary>
public sealed class AdManager : SingletonGetComponent<AdManager>
{
    public const string TAG = "AdManager";

    /// <summary>Preference key of the ad user id.</summary>
    public const string KEY_UUID = "UUID";

    public const int BANNER_MAX_WIDTH = 320;
    public const int BANNER_MAX_HEIGHT = 50;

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

    /// <summary>The caller's close callback of the ad being shown; it receives the unit id.</summary>
    [NonSerialized] public Action<string>? AdClose;

    private IAdNetwork? mNetwork;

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
    /// interstitial stands in and its dismissal calls the same <paramref name="close"/>.
    /// </summary>
    public void showRewardAd(Action<string> close, RewardLocation location)
    {
        if (!isShowAd)
        {
            close(RV_Id);
            return;
        }
        rv_location = location;
        if (hasRewardAd())
        {
            AdClose = close;
            mNetwork?.ShowRewardedVideo(RV_Id);
            return;
        }
        ShowBackInterstitial(close);
        loadRewardAd();
    }

    public void ShowBackInterstitial(Action<string> close)
    {
        if (!isShowAd)
        {
            close(BackInter_Id);
            return;
        }
        AdClose = close;
        mNetwork?.ShowInterstitial(BackInter_Id);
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

    /// <summary>Shows the frequency interstitial; when none is ready nothing is shown and <paramref name="close"/> is not called.</summary>
    public void showInterstitialAd(Action<string> close)
    {
        if (!isShowAd)
        {
            close(Inter_Id);
            return;
        }
        if (!hasInterAd())
        {
            return;
        }
        AdClose = close;
        mNetwork?.ShowInterstitial(Inter_Id);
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
        mNetwork.RewardedClosed += RaisedRewardedClosed;
        mNetwork.InterstitialLoadFailed += RaisedInterstitialLoadFailed;
        mNetwork.InterstitialLoaded += RaisedInterstitialLoaded;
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
            mNetwork.RewardedClosed -= RaisedRewardedClosed;
            mNetwork.InterstitialLoadFailed -= RaisedInterstitialLoadFailed;
            mNetwork.InterstitialLoaded -= RaisedInterstitialLoaded;
            mNetwork.InterstitialDismissed -= RaisedInterstitialDismissed;
            mNetwork.ImpressionTracked -= RaisedImpressionTracked;
        }
        base.OnDestroy();
    }

    // The network's events, from any thread: each is carried to the main thread first.

    private void RaisedInitialized(string unit) => OnMainThread(() => OnInitialized(unit));

    private void RaisedRewardedLoadFailed(string unit, string message) => OnMainThread(() => OnRewardedLoadFailed(unit, message));

    private void RaisedRewardedLoaded(string unit) => OnMainThread(OnRewardedLoaded);

    private void RaisedRewardedClosed(string unit) => OnMainThread(() => OnRewardedClosed(unit));

    private void RaisedInterstitialLoadFailed(string unit, string message) => OnMainThread(() => OnInterstitialLoadFailed(unit, message));

    private void RaisedInterstitialLoaded(string unit) => OnMainThread(OnInterstitialLoaded);

    private void RaisedInterstitialDismissed(string unit) => OnMainThread(() => OnInterstitialDismissed(unit));

    private void RaisedImpressionTracked(string unit, string impression) => OnMainThread(() => OnImpressionTracked(impression));

    private static void OnMainThread(Action action) => ThreadManager.Instance?.runOnMainThread(action);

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

    private void OnRewardedClosed(string unit)
    {
        CallClose(unit);
        DataManager.addRvCount(true);
        DotManager.Instance.sendEvent("ad_rv_show", DottingType.Attribution, null);
        DotManager.Instance.sendEvent("ad_rv_show", DottingType.Analytics, Placement());
        loadRewardAd();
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
        CallClose(unit);
        if (unit == Inter_Id)
        {
            DotManager.Instance.sendEvent("ad_inter_show", DottingType.Analytics, null);
        }
        else if (unit == BackInter_Id)
        {
            DotManager.Instance.sendEvent("ad_tibu_Inter_show", DottingType.Analytics, Placement());
        }
        loadInterstitialAd(unit);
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
    private void CallClose(string unit)
    {
        try
        {
            AdClose?.Invoke(unit);
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
        }
    }

    private Dictionary<string, object?> Placement() => new() { ["rv_location"] = rv_location.ToString() };
}
