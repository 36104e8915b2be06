using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// Our own ad mediation network. Units are registered per format, loaded on request (filling at
/// the configured rate after the configured latency) and shown on an ad canvas above everything
/// the game draws: a rewarded video with a countdown and then a close button, an interstitial
/// with a skip button, a banner strip along the bottom. Every event is raised on the network's
/// own worker thread, never on the caller's; show, banner and readiness calls come from the
/// world's main thread.
/// </summary>
public sealed class DemoAdNetwork : IAdNetwork, IDisposable
{
    public const string NetworkName = "DemoAdNetwork";

    private readonly World _world;
    private readonly DemoAdNetworkOptions _options;
    private readonly Log _log;
    private readonly SdkWorker _worker;
    private readonly object _gate = new();
    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private List<MediatedNetwork> _networks = [];
    private string? _initUnitId;
    private bool _initializing;
    private AdOverlay? _overlay;
    private AdLogLevel _logLevel = AdLogLevel.Info;
    private bool _initialized;

    public DemoAdNetwork(World world, DemoAdNetworkOptions options)
    {
        _world = world;
        _options = options;
        _log = options.Log;
        _worker = new SdkWorker(NetworkName + " events", options.Time, options.Log, options.EventGate);
    }

    /// <summary>Initialisation finished; carries the unit the network was initialised with.</summary>
    public event Action<string>? Initialized;

    public event Action<string>? RewardedLoaded;

    /// <summary>A rewarded load did not fill: unit id and message.</summary>
    public event Action<string, string>? RewardedLoadFailed;

    public event Action<string>? RewardedDisplayed;

    /// <summary>A show call found nothing to show: unit id and message. No close event follows.</summary>
    public event Action<string, string>? RewardedDisplayFailed;

    /// <summary>The video was watched to its end; raised just before <see cref="RewardedClosed"/>.</summary>
    public event Action<string>? RewardedGranted;

    public event Action<string>? RewardedClosed;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string, string>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialDismissed;

    public event Action<string>? BannerLoaded;

    public event Action<string, string>? BannerLoadFailed;

    /// <summary>An ad came on screen: unit id and the impression record as JSON text.</summary>
    public event Action<string, string>? ImpressionTracked;

    public bool IsInitialized => Volatile.Read(ref _initialized);

    /// <summary>The unit given to <see cref="Initialize"/>, or null before it.</summary>
    public string? InitUnitId => _initUnitId;

    /// <summary>The mediated networks given to <see cref="Initialize"/>.</summary>
    public IReadOnlyList<MediatedNetwork> Networks => _networks;

    /// <summary>Managed id of the thread every event is raised on.</summary>
    public int EventThreadId => _worker.ThreadId;

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public FullScreenAd? CurrentAd => _overlay?.Current;

    public bool IsFullScreenAdShowing => CurrentAd is not null;

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerVisible => _overlay is { BannerVisible: true };

    /// <summary>The ad canvas, once anything has been shown.</summary>
    public AdOverlay? Overlay => _overlay;

    /// <summary>Starts the network with the unit it is initialised for and the mediated networks.</summary>
    public void Initialize(string initUnitId, AdLogLevel logLevel, IReadOnlyList<MediatedNetwork> networks)
    {
        lock (_gate)
        {
            _initUnitId = initUnitId;
            _networks = [.. networks];
            _logLevel = logLevel;
        }
        // Network entries hold keys and ids: only the networks' names are written.
        Trace(AdLogLevel.Info, "initialising for unit " + initUnitId + " with " + networks.Count + " mediated network(s): "
            + string.Join(", ", networks.Select(n => n.AdapterClassName ?? "built-in")));
    }

    /// <summary>
    /// Registers the units of each format. The first call after <see cref="Initialize"/> completes
    /// initialisation: <see cref="Initialized"/> follows after the load latency.
    /// </summary>
    public void LoadPlugins(IReadOnlyList<string> rewardedUnits, IReadOnlyList<string> interstitialUnits, IReadOnlyList<string> bannerUnits)
    {
        string? initUnit;
        lock (_gate)
        {
            Register(rewardedUnits, AdFormat.Rewarded);
            Register(interstitialUnits, AdFormat.Interstitial);
            Register(bannerUnits, AdFormat.Banner);
            initUnit = _initUnitId;
            if (initUnit is null || _initializing)
            {
                return;
            }
            _initializing = true;
        }
        _worker.PostAfter(_options.LoadLatency, () =>
        {
            Volatile.Write(ref _initialized, true);
            Initialized?.Invoke(initUnit);
        });
    }

    private void Register(IReadOnlyList<string> ids, AdFormat format)
    {
        foreach (var id in ids)
        {
            if (!_units.ContainsKey(id))
            {
                _units[id] = new AdUnit(id, format);
            }
        }
    }

    public void RequestRewardedVideo(string unitId) => Request(unitId, AdFormat.Rewarded);

    public void RequestInterstitial(string unitId) => Request(unitId, AdFormat.Interstitial);

    /// <summary>Loads a banner for the unit; it stays hidden until <see cref="ShowBanner"/>.</summary>
    public void RequestBanner(string unitId, BannerPosition position, int maxWidth, int maxHeight)
    {
        Trace(AdLogLevel.Debug, $"banner {unitId} requested at {position}, at most {maxWidth} x {maxHeight}");
        Request(unitId, AdFormat.Banner);
    }

    public bool HasRewardedVideo(string unitId) => IsReady(unitId, AdFormat.Rewarded);

    public bool IsInterstitialReady(string unitId) => IsReady(unitId, AdFormat.Interstitial);

    /// <summary>Shows the loaded rewarded video of the unit. Main thread only.</summary>
    public void ShowRewardedVideo(string unitId) => ShowRewardedVideo(unitId, "");

    /// <summary>The same, naming where in the game it is shown (written into the impression record).</summary>
    public void ShowRewardedVideo(string unitId, string placement) => Show(unitId, AdFormat.Rewarded, placement);

    /// <summary>Shows the loaded interstitial of the unit. Main thread only.</summary>
    public void ShowInterstitial(string unitId) => ShowInterstitial(unitId, "");

    public void ShowInterstitial(string unitId, string placement) => Show(unitId, AdFormat.Interstitial, placement);

    /// <summary>Puts the unit's banner on screen once it has loaded (at once when it has). Main thread only.</summary>
    public void ShowBanner(string unitId)
    {
        if (!OnMainThread("show the banner"))
        {
            return;
        }
        lock (_gate)
        {
            if (!_units.TryGetValue(unitId, out var unit) || unit.Format != AdFormat.Banner)
            {
                _log.Warn(NetworkName + ": " + unitId + " is not a banner unit");
                return;
            }
        }
        EnsureOverlay().ShowBanner(unitId);
    }

    /// <summary>Takes the banner off screen; it stays loaded. Main thread only.</summary>
    public void HideBanner(string unitId)
    {
        if (OnMainThread("hide the banner"))
        {
            _overlay?.HideBanner(unitId);
        }
    }

    /// <summary>Waits until every event raised so far has been handled; for tests and orderly shut-down.</summary>
    public bool WaitForEvents(TimeSpan timeout) => _worker.WaitIdle(timeout);

    /// <summary>State of a unit, or null when it is not registered.</summary>
    public AdUnitState? StateOf(string unitId)
    {
        lock (_gate)
        {
            return _units.TryGetValue(unitId, out var unit) ? unit.State : null;
        }
    }

    public void Dispose() => _worker.Dispose();

    private void Request(string unitId, AdFormat format)
    {
        int loadNumber;
        bool fills;
        lock (_gate)
        {
            if (!_units.TryGetValue(unitId, out var unit) || unit.Format != format)
            {
                var message = unit is null ? "unknown ad unit" : "the unit serves " + unit.Format + " ads";
                _worker.Post(() => RaiseFailedToLoad(format, unitId, message));
                return;
            }
            switch (unit.State)
            {
                case AdUnitState.Loading:
                    return;
                case AdUnitState.Ready:
                    _worker.Post(() => RaiseLoaded(format, unitId));
                    return;
                case AdUnitState.Showing when format != AdFormat.Banner:
                    // The ad on screen is spent; the request is answered once it closes.
                    unit.LoadAfterShow = true;
                    return;
            }
            (loadNumber, fills) = BeginLoad(unit);
        }
        _worker.PostAfter(_options.LoadLatency, () => FinishLoad(unitId, format, loadNumber, fills));
    }

    // Called under the lock.
    private (int LoadNumber, bool Fills) BeginLoad(AdUnit unit)
    {
        unit.State = AdUnitState.Loading;
        unit.LoadAfterShow = false;
        return (++unit.LoadNumber, _options.Random.NextDouble() < _options.FillRate);
    }

    private void FinishLoad(string unitId, AdFormat format, int loadNumber, bool fills)
    {
        lock (_gate)
        {
            var unit = _units[unitId];
            if (unit.LoadNumber != loadNumber || unit.State != AdUnitState.Loading)
            {
                return;
            }
            unit.State = fills ? AdUnitState.Ready : AdUnitState.Empty;
        }
        Trace(AdLogLevel.Debug, format + " " + unitId + (fills ? " loaded" : " did not fill"));
        if (fills)
        {
            RaiseLoaded(format, unitId);
        }
        else
        {
            RaiseFailedToLoad(format, unitId, "no fill");
        }
    }

    private bool IsBannerReady(string unitId) => IsReady(unitId, AdFormat.Banner);

    private bool IsReady(string unitId, AdFormat format)
    {
        lock (_gate)
        {
            return _units.TryGetValue(unitId, out var unit) && unit.Format == format && unit.State == AdUnitState.Ready;
        }
    }

    private void Show(string unitId, AdFormat format, string placement)
    {
        if (!OnMainThread("show an ad"))
        {
            _worker.Post(() => RaiseFailedToDisplay(format, unitId, "show called off the main thread"));
            return;
        }
        string? refusal = null;
        lock (_gate)
        {
            if (!_units.TryGetValue(unitId, out var unit) || unit.Format != format)
            {
                refusal = "unknown " + format + " unit";
            }
            else if (_overlay?.Current is not null)
            {
                refusal = "another ad is on screen";
            }
            else if (unit.State != AdUnitState.Ready)
            {
                refusal = "no ad loaded";
            }
            else if (Draw(_options.ShowFailRate))
            {
                // The loaded ad is spent by the failed attempt, as a real network's would be.
                unit.State = AdUnitState.Empty;
                refusal = "the ad failed to display";
            }
            else
            {
                unit.State = AdUnitState.Showing;
            }
        }
        if (refusal is not null)
        {
            Trace(AdLogLevel.Debug, format + " " + unitId + " not shown: " + refusal);
            _worker.Post(() => RaiseFailedToDisplay(format, unitId, refusal));
            return;
        }
        var reportsClose = !Draw(_options.NoCloseRate);
        var closableAfter = format == AdFormat.Rewarded ? _options.VideoSeconds : _options.InterstitialSkipSeconds;
        EnsureOverlay().ShowFullScreen(format, unitId, Math.Max(0f, closableAfter), _options.AutoClose, ad => OnFullScreenClosed(ad, reportsClose));
        var impression = MakeImpression(unitId, format, placement).Json;
        _worker.Post(() =>
        {
            if (format == AdFormat.Rewarded)
            {
                RewardedDisplayed?.Invoke(unitId);
            }
            else
            {
                InterstitialDisplayed?.Invoke(unitId);
            }
            ImpressionTracked?.Invoke(unitId, impression);
        });
    }

    /// <summary>True with the given probability; a rate of zero draws nothing.</summary>
    private bool Draw(double rate) => rate > 0 && (_options.FaultRandom ?? _options.Random).NextDouble() < rate;

    private void OnFullScreenClosed(FullScreenAd ad, bool reportsClose)
    {
        var unitId = ad.UnitId;
        (int LoadNumber, bool Fills)? pending = null;
        lock (_gate)
        {
            var unit = _units[unitId];
            unit.State = AdUnitState.Empty;
            if (unit.LoadAfterShow)
            {
                pending = BeginLoad(unit);
            }
        }
        if (!reportsClose)
        {
            Trace(AdLogLevel.Debug, ad.Format + " " + unitId + " went off screen without reporting its end");
        }
        else if (ad.Format == AdFormat.Rewarded)
        {
            _worker.Post(() =>
            {
                RewardedGranted?.Invoke(unitId);
                RewardedClosed?.Invoke(unitId);
            });
        }
        else
        {
            _worker.Post(() => InterstitialDismissed?.Invoke(unitId));
        }
        if (pending is var (loadNumber, fills))
        {
            var format = ad.Format;
            _worker.PostAfter(_options.LoadLatency, () => FinishLoad(unitId, format, loadNumber, fills));
        }
    }

    private void OnBannerShown(string unitId)
    {
        var impression = MakeImpression(unitId, AdFormat.Banner, "").Json;
        _worker.Post(() => ImpressionTracked?.Invoke(unitId, impression));
    }

    private AdOverlay EnsureOverlay()
    {
        if (_overlay is null || _overlay.IsDestroyed)
        {
            _overlay = AdOverlay.Create(_world, _options.SortingOrder, IsBannerReady, OnBannerShown);
        }
        return _overlay;
    }

    private AdImpression MakeImpression(string unitId, AdFormat format, string placement)
    {
        var (formatName, revenue) = format switch
        {
            AdFormat.Rewarded => ("Rewarded Video", _options.RewardedRevenue),
            AdFormat.Interstitial => ("Fullscreen", _options.InterstitialRevenue),
            _ => ("Banner", _options.BannerRevenue),
        };
        var suffix = unitId.Length > 8 ? unitId[..8] : unitId;
        return new AdImpression
        {
            AdUnitId = unitId,
            AdUnitName = formatName + " " + suffix,
            AdUnitFormat = formatName,
            Id = Guid.NewGuid().ToString("N"),
            PublisherRevenue = revenue,
            NetworkName = NetworkName,
            NetworkPlacementId = "demo-" + suffix,
            AppVersion = _options.AppVersion,
            AdGroupId = "group-" + suffix,
            AdGroupName = NetworkName + " " + formatName,
            Country = _options.Country,
            Placement = placement,
        };
    }

    private void Trace(AdLogLevel level, string message)
    {
        if (level <= _logLevel)
        {
            _log.Info(NetworkName + ": " + message);
        }
    }

    private bool OnMainThread(string what)
    {
        if (_world.IsMainThread)
        {
            return true;
        }
        _log.Error(NetworkName + ": asked to " + what + " off the main thread; refused");
        return false;
    }

    private void RaiseLoaded(AdFormat format, string unitId)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                RewardedLoaded?.Invoke(unitId);
                break;
            case AdFormat.Interstitial:
                InterstitialLoaded?.Invoke(unitId);
                break;
            default:
                BannerLoaded?.Invoke(unitId);
                break;
        }
    }

    private void RaiseFailedToLoad(AdFormat format, string unitId, string message)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                RewardedLoadFailed?.Invoke(unitId, message);
                break;
            case AdFormat.Interstitial:
                InterstitialLoadFailed?.Invoke(unitId, message);
                break;
            default:
                BannerLoadFailed?.Invoke(unitId, message);
                break;
        }
    }

    private void RaiseFailedToDisplay(AdFormat format, string unitId, string message)
    {
        if (format == AdFormat.Rewarded)
        {
            RewardedDisplayFailed?.Invoke(unitId, message);
        }
        else
        {
            InterstitialDisplayFailed?.Invoke(unitId, message);
        }
    }
}
