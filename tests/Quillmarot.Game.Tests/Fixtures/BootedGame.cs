using Quillmarot.Engine.Scene;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>
/// The packaged game booted as the program boots it, with the desktop's SDK stand-ins, on a data
/// folder (a later one on the same folder is a restart) and a standing clock, against a server address.
/// </summary>
internal sealed class BootedGame : IDisposable
{
    private readonly DesktopSdks _sdks;

    public BootedGame(string dataFolder, string serverUrl, DateTime now)
    {
        Game = new TestGame(clock: new ManualClock(now), dataFolder: dataFolder);
        _sdks = DesktopSdks.Create(Game.World, new DesktopSdkOptions { AutoCloseAds = true, AdLoadLatency = TimeSpan.Zero, AttributionDelay = TimeSpan.Zero });
        GameBoot.Start(Game.World, new GameLaunchOptions { ServerUrl = serverUrl, Headless = true, Settings = PlayerGame.Settings, Sdks = _sdks.Set });
        Game.Step();
    }

    public TestGame Game { get; }

    /// <summary>Steps (on this thread, which then runs the world) until <paramref name="done"/> holds; false when the wall-clock limit came first.</summary>
    public bool RunUntil(Func<bool> done, double wallSeconds = 30)
    {
        Game.World.MakeCurrent();
        return Game.StepUntil(done, wallSeconds);
    }

    public void Dispose()
    {
        _sdks.Dispose();
        Game.Dispose();
    }
}
