/*
 * Checks which taps the ad screens take and which reach the game beneath them. Each test puts ads
 * up through AdFixture and taps at screen positions, so hit testing and canvas order are exercised
 * along with the button handlers. A full-screen game button that records its clicks serves as the
 * probe: a click in its list means that a tap got past the ad.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Tests.Ads;

/// <summary>The ad screens driven by real taps through the interface's event system.</summary>
public sealed class AdInputTests
{
    /// <summary>A game canvas below the ads with one button covering the whole screen.</summary>
    private static List<string> GameButtonUnder(World world)
    {
        var canvas = world.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject("Btn_Game", canvas.transform, rect: true);
        o.rectTransform!.Stretch();
        o.AddComponent<Image>();
        var clicks = new List<string>();
        o.AddComponent<Button>().onClick.AddListener(() => clicks.Add("game"));
        return clicks;
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the element's centre. It is in
    /// canvas units and must be converted, since Tap takes screen coordinates.
    /// </summary>
    private static Vector2 ScreenCentre(World world, Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.gameObject.rectTransform!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return CanvasScreen.Of(world).CanvasToScreen(new Vector2(centre.X, centre.Y));
    }

    [Fact]
    public void Taps_on_a_video_never_reach_the_game_and_the_close_button_ends_it()
    {
        using var f = new AdFixture(videoSeconds: 2f).Started();
        var game = GameButtonUnder(f.World);
        // A first tap with no ad up proves that the game button works; without it, a later lack of
        // clicks would prove nothing.
        f.Host.Tap(new Vector2(540, 1700));
        Assert.Equal(["game"], game);

        f.LoadRewarded();
        f.Network.ShowRewardedVideo(AdFixture.Rv);
        var ad = f.Network.CurrentAd!;
        var close = ad.View!.CloseButton;
        // Taps at the middle and near the top right during the video must neither reach the game
        // nor close the ad. Stepping 2.1 seconds then passes the 2-second video, and the ad must
        // still wait for its close button.
        f.Host.Tap(new Vector2(540, 960));
        f.Host.Tap(new Vector2(1000, 80));
        f.Host.StepSeconds(2.1f);
        Assert.False(ad.IsClosed);

        f.Host.Tap(ScreenCentre(f.World, close));
        Assert.True(ad.IsClosed);
        f.Settle();
        Assert.Equal(["rv granted", "rv closed"], f.Events.Names.Where(n => n is "rv granted" or "rv closed").ToArray());
        Assert.Equal(["game"], game);

        // The same spot that the video blocked reaches the game again, so the closed ad leaves
        // nothing behind that catches taps.
        f.Host.Tap(new Vector2(540, 960));
        Assert.Equal(["game", "game"], game);
    }

    [Fact]
    public void The_skip_button_dismisses_an_interstitial()
    {
        using var f = new AdFixture().Started();
        f.LoadInterstitial();
        f.Network.ShowInterstitial(AdFixture.Inter);
        var ad = f.Network.CurrentAd!;
        // Passes the two-second delay before an interstitial can be skipped.
        f.Host.StepSeconds(2.1f);
        Assert.Equal(AdScreenView.SkipButtonName, ad.View!.CloseButton.name);
        f.Host.Tap(ScreenCentre(f.World, ad.View.CloseButton));
        f.Settle();
        Assert.Equal([AdFixture.Inter], f.Events.Of("inter dismissed"));
    }

    [Fact]
    public void The_banner_takes_taps_on_its_strip_only()
    {
        using var f = new AdFixture().Started();
        var game = GameButtonUnder(f.World);
        f.Network.RequestBanner(AdFixture.Banner, BannerPosition.BottomCenter, 320, 50);
        f.Settle();
        f.Network.ShowBanner(AdFixture.Banner);
        // 60 pixels above the bottom edge lies on the strip. The second tap lies 20 pixels above
        // the strip's top edge, so it must fall through to the game.
        f.Host.Tap(new Vector2(540, 1920 - 60));
        Assert.Empty(game);
        f.Host.Tap(new Vector2(540, 1920 - BannerStrip.Height - 20));
        Assert.Equal(["game"], game);
    }
}
