using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Attribution;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Device;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Hosting;

/// <summary>
/// The SDK stand-ins of one desktop run, made together for a world with platform services:
/// the demo ad network, the event log and install attribution writing into the data folder, and
/// the desktop's native side. Dispose at the end of the run (it writes the app-end event).
/// </summary>
public sealed class DesktopSdks : IDisposable
{
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(2);

    private readonly SdkEventGate? _gate;

    private DesktopSdks(DemoAdNetwork ads, EventLog analytics, InstallAttribution attribution, DesktopNative device, SdkEventGate? gate)
    {
        _gate = gate;
        Ads = ads;
        Analytics = analytics;
        Attribution = attribution;
        Device = device;
        Set = new SdkSet { Ads = ads, Analytics = analytics, Attribution = attribution, Device = device };
    }

    public DemoAdNetwork Ads { get; }

    public EventLog Analytics { get; }

    public InstallAttribution Attribution { get; }

    public DesktopNative Device { get; }

    /// <summary>The same services as the game takes them.</summary>
    public SdkSet Set { get; }

    public static DesktopSdks Create(World world, DesktopSdkOptions options)
    {
        var app = world.Platform.Application;
        // One gate for both services: their events are let through in the order they were raised.
        var gate = options.HoldEvents ? new SdkEventGate() : null;
        var ads = new DemoAdNetwork(world, new DemoAdNetworkOptions
        {
            FillRate = Math.Clamp(options.AdFill, 0.0, 1.0),
            LoadLatency = options.AdLoadLatency,
            VideoSeconds = Math.Max(0f, options.AdSeconds),
            AutoClose = options.AutoCloseAds,
            Random = options.Random ?? world.Random,
            ShowFailRate = Math.Clamp(options.AdShowFail, 0.0, 1.0),
            NoCloseRate = Math.Clamp(options.AdNoClose, 0.0, 1.0),
            FaultRandom = options.AdFaultRandom,
            Time = options.Time,
            EventGate = gate,
            Log = world.Log,
            AppVersion = app.Version,
        });
        var analytics = new EventLog(new EventLogOptions
        {
            DataFolder = app.DataFolderPath,
            DeviceId = app.DeviceId,
            Clock = world.Clock,
            Log = world.Log,
            World = world,
        });
        var attribution = new InstallAttribution(new InstallAttributionOptions
        {
            DataFolder = app.DataFolderPath,
            Outcome = InstallAttributionOptions.ParseOutcome(options.Attribution),
            Delay = options.AttributionDelay,
            Time = options.Time,
            EventGate = gate,
            Clock = world.Clock,
            Log = world.Log,
        });
        var device = new DesktopNative(new DesktopNativeOptions { World = world, Log = world.Log, UpdateSha256 = options.UpdateSha256 });
        return new DesktopSdks(ads, analytics, attribution, device, gate);
    }

    /// <summary>
    /// Waits until the ad network and the attribution have handled every event raised so far; with
    /// <see cref="DesktopSdkOptions.HoldEvents"/> it first lets the held events through, one at a
    /// time in the order raised (a host that runs faster than the wall clock calls it between
    /// frames, so events land on the same frame and in the same order every run). False when the
    /// time ran out.
    /// </summary>
    public bool WaitForEvents(TimeSpan timeout)
    {
        var released = _gate?.Release(timeout) ?? true;
        return released & Ads.WaitForEvents(timeout) & Attribution.WaitForDelivery(timeout);
    }

    public void Dispose()
    {
        // Events of the last frame are still handled, as they are without the gate.
        _gate?.Release(ShutdownWait);
        Ads.Dispose();
        Attribution.Dispose();
        Analytics.Dispose();
    }
}
