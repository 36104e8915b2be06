/*
 * Runs the whole SDK set that DesktopSdks.Create builds over a headless host, with ads, analytics
 * and attribution sharing one fake clock. The first test follows one session from showing an ad to
 * the events left in the data folder. The second turns on HoldEvents, where due events stay back
 * until the set's own WaitForEvents lets them through. Waiting on a single service does not
 * release them, and the tests rely on that difference.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Hosting;
using Quillmarot.Sdk.Tests.Attribution;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Hosting;

public sealed class DesktopSdksTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    [Fact]
    public void A_headless_run_is_wired_to_the_data_folder_and_the_command_line()
    {
        var logs = new LogLines();
        var time = new FakeTimeProvider();
        using var host = new HeadlessHost(new HeadlessOptions { Log = logs.Log });
        var app = host.World.Platform.Application;
        var listener = new ConversionRecorder();
        var closed = new EventRecorder();
        // The set lives in its own block because disposing it ends the session; the event file
        // read afterwards must already contain the closing event.
        using (var sdks = DesktopSdks.Create(host.World, new DesktopSdkOptions
        {
            AdFill = 3.0,
            AdSeconds = 0f,
            AdLoadLatency = TimeSpan.Zero,
            AutoCloseAds = true,
            Attribution = "organic",
            Time = time,
        }))
        {
            IAdNetwork ads = sdks.Set.Ads!;
            // Handlers are attached before Initialize, so no early event can be missed.
            ads.RewardedClosed += u => closed.Add("closed", u);
            ads.Initialize("rv", AdLogLevel.None, []);
            ads.LoadPlugins(["rv"], [], []);
            ads.RequestRewardedVideo("rv");
            // With zero latency the load is due at once but still arrives on another thread.
            // Showing the ad before this wait could find nothing loaded.
            Assert.True(sdks.Ads.WaitForEvents(TimeSpan.FromSeconds(5)));
            ads.ShowRewardedVideo("rv");
            // The ad plays inside the host's frames. With AdSeconds at 0 and automatic closing,
            // two steps are enough to show and close it.
            host.Step(2);
            Assert.True(sdks.Ads.WaitForEvents(TimeSpan.FromSeconds(5)));
            Assert.Equal(["rv"], closed.Of("closed"));

            var analytics = sdks.Set.Analytics!;
            // Analytics has an identifier of its own, 32 characters long, which must not be the
            // device identifier that the platform reports.
            Assert.Equal(32, analytics.DeviceId.Length);
            Assert.NotEqual(app.DeviceId, analytics.DeviceId);
            analytics.EnableAutoTrack();

            var attribution = sdks.Set.Attribution!;
            attribution.Init("key", app.PackageName, listener);
            attribution.Start();
            // No delay is set in the options, so this relies on the default result being due
            // within one second of Start.
            time.Advance(TimeSpan.FromSeconds(1));
            Assert.True(SpinWait.SpinUntil(() => listener.Events.Events.Count > 0, TimeSpan.FromSeconds(5)));
            Assert.Contains("\"install_status\":\"Organic\"", listener.Events.Of("success")[0]);
        }
        // Auto tracking writes the start event first, and disposal writes the end event last,
        // hence the checks on the first and last lines.
        var lines = File.ReadAllLines(Path.Combine(app.DataFolderPath, EventLogOptions.LogFileName));
        Assert.Contains(EventLog.AppStartEvent, lines[0]);
        Assert.Contains(EventLog.AppEndEvent, lines[^1]);
    }

    [Fact]
    public void Held_events_of_both_services_wait_for_the_host_and_come_in_the_order_they_were_raised()
    {
        var time = new FakeTimeProvider();
        using var host = new HeadlessHost(new HeadlessOptions { Log = new LogLines().Log });
        var heard = new EventRecorder();
        var listener = new ConversionRecorder();
        using var sdks = DesktopSdks.Create(host.World, new DesktopSdkOptions
        {
            AdSeconds = 0f,
            AdLoadLatency = TimeSpan.FromSeconds(0.5),
            AttributionDelay = TimeSpan.FromSeconds(1),
            AutoCloseAds = true,
            Attribution = "organic",
            Time = time,
            HoldEvents = true,
        });
        IAdNetwork ads = sdks.Set.Ads!;
        ads.Initialized += u => heard.Add("initialised", u);
        ads.RewardedLoaded += u => heard.Add("loaded", u);
        sdks.Ads.RewardedDisplayed += u => heard.Add("displayed", u);
        ads.RewardedClosed += u => heard.Add("closed", u);
        var attribution = sdks.Set.Attribution!;
        attribution.Init("key", host.World.Platform.Application.PackageName, listener);
        ads.Initialize("rv", AdLogLevel.None, []);
        ads.LoadPlugins(["rv"], [], []);
        // Half a second covers the latency set above, so the plugins are ready before the video is
        // requested. The request and Start then begin their own delays from this moment: 0.5 s for
        // the ad, 1 s for the attribution.
        time.Advance(TimeSpan.FromSeconds(0.5));
        ads.RequestRewardedVideo("rv");
        attribution.Start();

        // The initialisation, the load and the attribution fall due; nothing reaches anyone before the host lets it.
        time.Advance(TimeSpan.FromSeconds(1));
        // Both waits succeed although nothing was delivered, because held events do not count as
        // work for the service's worker.
        Assert.True(sdks.Ads.WaitForEvents(Wait) && sdks.Attribution.WaitForDelivery(Wait));
        Assert.Empty(heard.Events);
        Assert.Empty(listener.Events.Events);

        // This wait opens the gate for both services, and returns once the released handlers have
        // run.
        Assert.True(sdks.WaitForEvents(Wait));
        Assert.Equal(["initialised", "loaded"], heard.Names);
        Assert.Single(listener.Events.Of("success"));

        // An ad shown and closed during frames: its events too wait for the host.
        ads.ShowRewardedVideo("rv");
        // The frames raise "displayed" and "closed", yet the list stays at two names until the
        // next release, so callbacks cannot cut into a frame.
        host.Step(2);
        Assert.True(sdks.Ads.WaitForEvents(Wait));
        Assert.Equal(["initialised", "loaded"], heard.Names);
        Assert.True(sdks.WaitForEvents(Wait));
        Assert.Equal(["initialised", "loaded", "displayed", "closed"], heard.Names);
    }
}
