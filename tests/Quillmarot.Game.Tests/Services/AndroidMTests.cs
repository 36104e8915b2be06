using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Tests.Services;

public sealed class AndroidMTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Calls_reach_the_activity_taken_once()
    {
        var first = new DesktopNative(new DesktopNativeOptions { World = _game.World, Log = _game.World.Log });
        var second = new DesktopNative(new DesktopNativeOptions { World = _game.World, Log = _game.World.Log });
        AndroidM.Instance.init(first);
        AndroidM.Instance.init(second);
        AndroidM.Instance.requestPermission();
        AndroidM.Instance.vibrator();
        AndroidM.Instance.vibrator();
        Assert.Equal((1, 2), (first.Activity.PermissionRequests, first.Activity.Vibrations));
        Assert.Equal((0, 0), (second.Activity.PermissionRequests, second.Activity.Vibrations));
    }

    [Fact]
    public void Without_a_native_side_the_calls_do_nothing()
    {
        AndroidM.Instance.init(null);
        AndroidM.Instance.requestPermission();
        AndroidM.Instance.vibrator();
        AndroidM.Instance.InstallApk();
        Assert.Contains(_game.Game.Lines, l => l.Contains("no native side for vibrator", StringComparison.Ordinal));
    }
}
