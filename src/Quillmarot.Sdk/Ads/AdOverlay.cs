using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// The ad canvas: a root canvas sorted above every layer of the game, holding the full-screen ad
/// being shown and the banner strip. Made by the network the first time it shows anything; it
/// lives for the rest of the run.
/// </summary>
public sealed class AdOverlay : Component, IFrameUpdate
{
    public const string ObjectName = "AdCanvas";
    public const string RewardedObjectName = "RewardedVideoAd";
    public const string InterstitialObjectName = "InterstitialAd";

    private Func<string, bool> _bannerReady = static _ => false;
    private Action<string> _bannerShown = static _ => { };
    private string? _bannerUnit;
    private BannerStrip? _banner;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    public bool BannerVisible { get; private set; }

    public BannerStrip? Banner => _banner;

    internal static AdOverlay Create(World world, int sortingOrder, Func<string, bool> bannerReady, Action<string> bannerShown)
    {
        var root = world.CreateObject(ObjectName, rect: true);
        root.DontDestroyOnLoad = true;
        AdCanvasLayout.MakeCanvas(root, sortingOrder);
        var overlay = root.AddComponent<AdOverlay>();
        overlay._bannerReady = bannerReady;
        overlay._bannerShown = bannerShown;
        return overlay;
    }

    internal FullScreenAd ShowFullScreen(AdFormat format, string unitId, float closableAfter, bool autoClose, Action<FullScreenAd> closed)
    {
        var screen = World.CreateObject(format == AdFormat.Rewarded ? RewardedObjectName : InterstitialObjectName, transform, rect: true);
        var ad = screen.AddComponent<FullScreenAd>();
        var view = AdScreenView.Build(screen, format, () => ad.Close());
        ad.Begin(format, unitId, closableAfter, autoClose, view, a =>
        {
            if (Current == a)
            {
                Current = null;
            }
            closed(a);
        });
        Current = ad;
        return ad;
    }

    internal void ShowBanner(string unitId)
    {
        if (_bannerUnit != unitId)
        {
            SetBannerVisible(false);
        }
        _bannerUnit = unitId;
        Update();
    }

    internal void HideBanner(string unitId)
    {
        if (_bannerUnit == unitId)
        {
            _bannerUnit = null;
            SetBannerVisible(false);
        }
    }

    public void Update()
    {
        if (_bannerUnit is { } unit && !BannerVisible && _bannerReady(unit))
        {
            SetBannerVisible(true);
            _bannerShown(unit);
        }
    }

    private void SetBannerVisible(bool visible)
    {
        if (visible && _banner is null)
        {
            _banner = BannerStrip.Create(this);
        }
        _banner?.gameObject.SetActive(visible);
        BannerVisible = visible;
        // The full-screen ad stays drawn over the banner.
        Current?.transform.SetAsLastSibling();
    }
}
