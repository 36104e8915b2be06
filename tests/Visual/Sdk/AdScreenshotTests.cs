/*
 * Shows the demo ad network's rewarded video, interstitial and banner, and the update notice, over
 * a plain green screen and checks the pixels. GameRun builds the green screen, Loaded requests one
 * ad unit and waits until its events arrive, and the test then shows the ad, advances frames and
 * probes the picture. Green that is missing or still present tells how much of the game an ad
 * covers. The caller owns the run and the network and disposes both, the network first.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Visual.Tests.Sdk;

/// <summary>The demo ad network's screens and the update notice in a real window, over a stand-in game screen.</summary>
[Collection("Window")]
public sealed class AdScreenshotTests
{
    /// <summary>
    /// Loaded chooses the kind of request by comparing with these ids, so the three must differ. An
    /// id that is neither of the first two is requested as a banner.
    /// </summary>
    private const string Rv = "e318aa18ae923d5b827fa95a61c567a1";
    private const string Inter = "cc7a28182113b2a060f40799904792a7";
    private const string Banner = "474b2093353aff34e97429fc2612c485";
    /// <summary>
    /// Used both to paint the screen and to look for it in the shots, so the two cannot drift
    /// apart.
    /// </summary>
    private const string GameColour = "#3FA34D";

    private readonly WindowFixture _window;

    public AdScreenshotTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>A portrait window showing a plain green game screen for the ads to cover.</summary>
    private VisualRun GameRun()
    {
        // Skips before anything is created, so the tests that call this need no display check of
        // their own.
        Skip.If(_window.Window is null, "no display");
        var run = new VisualRun(_window.Window, 540, 960);
        var world = run.World;
        var canvas = world.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var back = world.CreateObject("Back", canvas.transform, rect: true);
        back.rectTransform!.Stretch();
        Assert.True(Color.TryParseHex(GameColour, out var green));
        back.AddComponent<Image>().color = green;
        return run;
    }

    private static DemoAdNetwork Network(World world, float videoSeconds)
    {
        // No load delay and a fixed random seed keep the runs repeatable.
        var network = new DemoAdNetwork(world, new DemoAdNetworkOptions
        {
            LoadLatency = TimeSpan.Zero,
            VideoSeconds = videoSeconds,
            Random = new SeededRandom(1),
            Log = world.Log,
        });
        // The network is initialised and told its units here, before Loaded makes any request.
        network.Initialize(Rv, AdLogLevel.None, []);
        network.LoadPlugins([Rv], [Inter], [Banner]);
        return network;
    }

    /// <summary>A network in the run's world with <paramref name="unit"/> loaded.</summary>
    private static DemoAdNetwork Loaded(VisualRun run, float videoSeconds, string unit)
    {
        var network = Network(run.World, videoSeconds);
        if (unit == Rv)
        {
            network.RequestRewardedVideo(unit);
        }
        else if (unit == Inter)
        {
            network.RequestInterstitial(unit);
        }
        else
        {
            network.RequestBanner(unit, BannerPosition.BottomCenter, 320, 50);
        }
        // Waits up to five seconds and fails here if no event comes, rather than later on a
        // picture without an ad.
        Assert.True(network.WaitForEvents(TimeSpan.FromSeconds(5)));
        return network;
    }

    [SkippableFact]
    public void The_rewarded_video_covers_the_game_counts_down_then_shows_its_close_button()
    {
        using var run = GameRun();
        using var network = Loaded(run, 2f, Rv);
        network.ShowRewardedVideo(Rv);
        run.Frames(20);

        // Probe positions are in canvas units of 1080 by 1920 with y running up from the bottom,
        // twice the window's 540 by 960 pixels. So 1920 - 76 is a point 76 units below the top
        // edge.
        var counting = new PixelProbe(run.Shoot("sdk-rewarded-video"), run.Fit);
        // The game screen is one flat green, so a range of colours shows that the creative was
        // drawn.
        Assert.True(counting.DistinctColours() > 12);
        // The backdrop hides the game everywhere outside the creative.
        Assert.True(counting.Share(new Rect(0f, 1400f, 60f, 400f), PixelProbe.Dark) > 0.95f);
        Assert.True(counting.Share(new Rect(0f, 0f, 1080f, 1920f), c => PixelProbe.Near(c, GameColour, 0.04f)) < 0.02f);
        // The "Ad" badge in the top-left corner, the sky of the creative in the middle.
        Assert.True(PixelProbe.Near(counting.At(new Vector2(60f, 1920f - 76f)), "#FFCC29"));
        Assert.True(PixelProbe.Near(counting.At(new Vector2(540f, 1250f)), "#5CB3FA"));
        // The countdown pill, and no close button yet.
        Assert.Equal("Reward in 2", network.CurrentAd!.View!.CountdownText);
        Assert.False(PixelProbe.Light(counting.At(new Vector2(1080f - 104f, 1920f - 96f))));

        // With the first 20 this makes 130 frames, enough for the two-second video to end and the
        // close button to appear.
        run.Frames(110);
        var closable = new PixelProbe(run.Shoot("sdk-rewarded-video-close"), run.Fit);
        Assert.True(network.CurrentAd!.View!.CloseButtonShown);
        Assert.True(PixelProbe.Light(closable.At(new Vector2(1080f - 104f, 1920f - 130f))));
    }

    [SkippableFact]
    public void The_interstitial_shows_its_skip_button_after_two_seconds()
    {
        using var run = GameRun();
        using var network = Loaded(run, 0f, Inter);
        network.ShowInterstitial(Inter);
        run.Frames(130);
        var probe = new PixelProbe(run.Shoot("sdk-interstitial-skip"), run.Fit);
        Assert.True(network.CurrentAd!.View!.CloseButtonShown);
        Assert.True(PixelProbe.Light(probe.At(new Vector2(1080f - 80f, 1920f - 96f))));
        // A point in the upper middle must have the creative's own colour, so the button is not
        // floating over a bare game screen.
        Assert.True(PixelProbe.Near(probe.At(new Vector2(540f, 1540f)), "#754DCC"));
    }

    [SkippableFact]
    public void The_banner_is_a_white_strip_along_the_bottom_over_the_game()
    {
        using var run = GameRun();
        using var network = Loaded(run, 0f, Banner);
        network.ShowBanner(Banner);
        run.Frames(3);
        var probe = new PixelProbe(run.Shoot("sdk-banner"), run.Fit);
        // Half is enough because the strip also carries content that is not white.
        Assert.True(probe.Share(new Rect(200f, 10f, 500f, 150f), PixelProbe.Light) > 0.5f);
        // Everything from y = 200 to 1900 across the full width must still be game, so a banner
        // that is too tall or sits at the top fails.
        Assert.True(probe.Share(new Rect(0f, 200f, 1080f, 1700f), c => PixelProbe.Near(c, GameColour)) > 0.98f);
        // The call-to-action button on the right.
        Assert.True(PixelProbe.Near(probe.At(new Vector2(1080f - 40f - 30f, 85f - 8f)), "#337AF5"));
    }

    [SkippableFact]
    public void A_checked_update_package_is_announced_on_screen()
    {
        using var run = GameRun();
        // The random folder name keeps runs at the same time from sharing or deleting each other's
        // file.
        var package = Path.Combine(Path.GetTempPath(), "quillmarot-visual-" + Guid.NewGuid().ToString("N"), "Update.apk");
        Directory.CreateDirectory(Path.GetDirectoryName(package)!);
        File.WriteAllText(package, "package");
        try
        {
            // The activity gets this run's world, so its notice appears in the window being shot.
            var activity = new DesktopNative(new DesktopNativeOptions { World = run.World, Log = run.World.Log }).Activity;
            // The file holds only a short text, which is enough for a ready answer here. The test
            // is about the announcement on screen.
            Assert.True(activity.InstallApk("com.quillmarot.game", package).IsReady);
            run.Frames(3);
            var probe = new PixelProbe(run.Shoot("sdk-update-notice"), run.Fit);
            Assert.True(probe.Share(new Rect(100f, 1920f - 320f, 880f, 150f), PixelProbe.Dark) > 0.5f);
            // Below y = 1400 the game must stay visible: the notice is a panel near the top, not a
            // full cover.
            Assert.True(probe.Share(new Rect(0f, 0f, 1080f, 1400f), c => PixelProbe.Near(c, GameColour)) > 0.98f);
        }
        finally
        {
            // Runs even when an assertion fails, and removes the folder together with the file in
            // it.
            Directory.Delete(Path.GetDirectoryName(package)!, recursive: true);
        }
    }
}
