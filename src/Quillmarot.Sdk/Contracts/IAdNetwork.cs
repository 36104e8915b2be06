namespace Quillmarot.Sdk.Contracts;

/// <summary>
/// The ad-mediation network the game shows its rewarded videos, interstitials and banner through.
/// Every event may be raised on a worker thread; the game carries each one to its main thread
/// before touching game state.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network is ready; carries the ad unit it was initialised with.</summary>
    event Action<string>? Initialized;

    /// <summary>A rewarded video of the unit is ready to show.</summary>
    event Action<string>? RewardedLoaded;

    /// <summary>A rewarded video of the unit could not be loaded: unit id, message.</summary>
    event Action<string, string>? RewardedLoadFailed;

    /// <summary>A rewarded video of the unit came on screen.</summary>
    event Action<string>? RewardedDisplayed;

    /// <summary>A show call for the unit put nothing on screen: unit id, message. No close event follows.</summary>
    event Action<string, string>? RewardedDisplayFailed;

    /// <summary>A rewarded video of the unit was closed by the player.</summary>
    event Action<string>? RewardedClosed;

    /// <summary>An interstitial of the unit is ready to show.</summary>
    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial of the unit could not be loaded: unit id, message.</summary>
    event Action<string, string>? InterstitialLoadFailed;

    /// <summary>An interstitial of the unit came on screen.</summary>
    event Action<string>? InterstitialDisplayed;

    /// <summary>A show call for the unit put nothing on screen: unit id, message. No dismissed event follows.</summary>
    event Action<string, string>? InterstitialDisplayFailed;

    /// <summary>An interstitial of the unit was dismissed by the player.</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>An ad was seen: unit id, the impression record as JSON text.</summary>
    event Action<string, string>? ImpressionTracked;

    /// <summary>Starts the network with the unit it initialises with and the mediated networks' settings.</summary>
    void Initialize(string initUnitId, AdLogLevel logLevel, IReadOnlyList<MediatedNetwork> networks);

    /// <summary>Prepares the formats of the given units, in this order: rewarded, interstitial, banner.</summary>
    void LoadPlugins(IReadOnlyList<string> rewardedUnits, IReadOnlyList<string> interstitialUnits, IReadOnlyList<string> bannerUnits);

    void RequestRewardedVideo(string unitId);

    bool HasRewardedVideo(string unitId);

    void ShowRewardedVideo(string unitId);

    void RequestInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    /// <summary>Loads a banner of at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/> at the given place.</summary>
    void RequestBanner(string unitId, BannerPosition position, int maxWidth, int maxHeight);

    void ShowBanner(string unitId);

    /// <summary>A rewarded video or an interstitial covers the game now. Main thread only.</summary>
    bool IsFullScreenAdShowing { get; }
}
