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
    [Fact]
    public void A_headless_run_is_wired_to_the_data_folder_and_the_command_line()
    {
        var logs = new LogLines();
        var time = new FakeTimeProvider();
        using var host = new HeadlessHost(new HeadlessOptions { Log = logs.Log });
        var app = host.World.Platform.Application;
        var listener = new ConversionRecorder();
        var closed = new EventRecorder();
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
            ads.RewardedClosed += u => closed.Add("closed", u);
            ads.Initialize("rv", AdLogLevel.None, []);
            ads.LoadPlugins(["rv"], [], []);
            ads.RequestRewardedVideo("rv");
            Assert.True(sdks.Ads.WaitForEvents(TimeSpan.FromSeconds(5)));
            ads.ShowRewardedVideo("rv");
            host.Step(2);
            Assert.True(sdks.Ads.WaitForEvents(TimeSpan.FromSeconds(5)));
            Assert.Equal(["rv"], closed.Of("closed"));

            var analytics = sdks.Set.Analytics!;
            Assert.Equal(32, analytics.DeviceId.Length);
            Assert.NotEqual(app.DeviceId, analytics.DeviceId);
            analytics.EnableAutoTrack();

            var attribution = sdks.Set.Attribution!;
            attribution.Init("key", app.PackageName, listener);
            attribution.Start();
            time.Advance(TimeSpan.FromSeconds(1));
            Assert.True(SpinWait.SpinUntil(() => listener.Events.Events.Count > 0, TimeSpan.FromSeconds(5)));
            Assert.Contains("\"install_status\":\"Organic\"", listener.Events.Of("success")[0]);
        }
        var lines = File.ReadAllLines(Path.Combine(app.DataFolderPath, EventLogOptions.LogFileName));
        Assert.Contains(EventLog.AppStartEvent, lines[0]);
        Assert.Contains(EventLog.AppEndEvent, lines[^1]);
    }
}
