/*
 * Checks when the banner is visible, what it reports and where it sits among the overlay's
 * children. A banner appears only when it has both been loaded and asked for, in either order, so
 * the tests vary the order of RequestBanner and ShowBanner.
 */
using System.Text.Json;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void The_banner_shows_once_loaded_and_hides_on_request()
    {
        using var f = new AdFixture().Started();
        f.Network.ShowBanner(AdFixture.Banner);
        f.Host.Step();
        Assert.False(f.Network.IsBannerVisible);

        // No second ShowBanner follows this request: the earlier call must be remembered and take
        // effect once the load arrives.
        f.Network.RequestBanner(AdFixture.Banner, BannerPosition.BottomCenter, 320, 50);
        f.Settle();
        f.Host.Step();
        Assert.True(f.Network.IsBannerVisible);
        Assert.True(f.Network.Overlay!.Banner!.gameObject.activeInHierarchy);

        f.Network.HideBanner(AdFixture.Banner);
        Assert.False(f.Network.IsBannerVisible);
        Assert.False(f.Network.Overlay.Banner.gameObject.activeInHierarchy);
        f.Network.ShowBanner(AdFixture.Banner);
        Assert.True(f.Network.IsBannerVisible);

        f.Settle();
        var impressions = f.Events.Of("impression");
        // One impression is due for each time the banner became visible: after the load, and again
        // when shown after HideBanner.
        Assert.Equal(2, impressions.Count);
        Assert.All(impressions, j => Assert.Equal("Banner", JsonDocument.Parse(j).RootElement.GetProperty("adunit_format").GetString()));
    }

    [Fact]
    public void With_no_fill_the_banner_never_appears()
    {
        using var f = new AdFixture(fill: 0).Started();
        f.Network.RequestBanner(AdFixture.Banner, BannerPosition.BottomCenter, 320, 50);
        f.Network.ShowBanner(AdFixture.Banner);
        f.Settle();
        f.Host.Step(5);
        Assert.False(f.Network.IsBannerVisible);
        Assert.Single(f.Events.Of("banner failed"));
    }

    [Fact]
    public void A_full_screen_ad_stays_above_the_banner()
    {
        using var f = new AdFixture(videoSeconds: 5f).Started();
        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        f.Network.RequestBanner(AdFixture.Banner, BannerPosition.BottomCenter, 320, 50);
        f.Settle();
        f.Network.ShowBanner(AdFixture.Banner);
        var overlay = f.Network.Overlay!.transform;
        // The last child counts as topmost, so the video must keep that place although the banner
        // was requested and shown after it.
        Assert.Same(f.Network.CurrentAd!.transform, overlay.GetChild(overlay.childCount - 1));
    }
}
